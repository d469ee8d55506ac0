using Torqline.Engine.Scenes;

namespace Torqline.Engine.Timing;

/// <summary>A timed sequence running on a behaviour: an iterator resumed by the frame loop.</summary>
public sealed class Sequence
{
    internal readonly IEnumerator<Wait> Steps;
    internal Wait Current;
    internal double ResumeAt;
    internal long WaitingSinceFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Steps.Dispose();
    }
}
