using System.Diagnostics;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Frame;

/// <summary>Two of these bracket the platform systems' physics stage, so the frame suite can time the step on its own.</summary>
internal sealed class PhysicsStageClock : EngineSystem
{
    private readonly bool _opens;
    private readonly PhysicsStageTimer _timer;

    public PhysicsStageClock(bool opens, PhysicsStageTimer timer)
    {
        _opens = opens;
        _timer = timer;
    }

    public override int Order => _opens ? int.MinValue : int.MaxValue;

    protected internal override void PhysicsStep(float step)
    {
        if (_opens) _timer.Open();
        else _timer.Close();
    }
}

/// <summary>Time spent between two clocks, summed over a frame (the physics steps, or the drawing).</summary>
internal sealed class PhysicsStageTimer
{
    private long _openedAt;
    public long TicksThisFrame;

    public void Open() => _openedAt = Stopwatch.GetTimestamp();

    public void Close() => TicksThisFrame += Stopwatch.GetTimestamp() - _openedAt;
}
