namespace Torqline.Engine.Timing;

/// <summary>
/// Frame and physics time. Game time moves by the scaled, capped frame time; physics time
/// follows it in fixed steps, so the two never drift apart by more than one step.
/// </summary>
public sealed class GameTime
{
    /// <summary>A stalled frame (a debugger, a window drag) counts as at most this long.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _frameDelta;

    /// <summary>Length of one physics step. Jitter2 wants steps of at most 1/60 s.</summary>
    public float FixedDeltaTime { get; } = 1f / 60f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    private float _timeScale = 1f;

    /// <summary>Scaled frame time; inside the physics phase, the physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; inside the physics phase, the physics clock.</summary>
    public float Now => (float)(InPhysicsStep ? PhysicsTimeExact : GameTimeExact);

    /// <summary>Game seconds since start at this frame, the clock timed sequences wait on, in every phase.</summary>
    public double GameSeconds => GameTimeExact;

    public float RealTime => (float)RealTimeExact;
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal double GameTimeExact { get; private set; }
    internal double PhysicsTimeExact { get; private set; }
    internal double RealTimeExact { get; private set; }

    /// <summary>Counts frames from 1; between frames it holds the number of the last one.</summary>
    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealTimeExact += realDelta;
        _frameDelta = MathF.Min(realDelta, MaxFrameTime) * _timeScale;
        GameTimeExact += _frameDelta;
    }

    /// <summary>Whether the physics clock is a whole step or more behind game time; if so, takes that step.</summary>
    internal bool TakePhysicsStep()
    {
        // A small tolerance so that frames of exactly 1/60 s give exactly one step.
        if (PhysicsTimeExact + FixedDeltaTime > GameTimeExact + 1e-7) return false;
        PhysicsTimeExact += FixedDeltaTime;
        return true;
    }
}
