namespace Torqline.Engine.Timing;

public enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until, Sequence }

/// <summary>
/// What a timed sequence yields to pause. A struct, so a sequence that waits every frame
/// allocates nothing; <c>default</c> waits one frame.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Seconds { get; }
    public Func<bool>? Condition { get; }
    public Sequence? Other { get; }

    private Wait(WaitKind kind, float seconds = 0f, Func<bool>? condition = null, Sequence? other = null)
    {
        Kind = kind; Seconds = seconds; Condition = condition; Other = other;
    }

    public static Wait NextFrame => default;
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);
    /// <summary>Real time: runs on whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.Until, condition: () => !condition());
    public static Wait For(Sequence other) => new(WaitKind.Sequence, other: other);
}
