using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>
/// What the pitch of a wheelie decides. K is the signed pitch in degrees, negative with the nose up.
/// </summary>
public static class WheelieMaths
{
    /// <summary>The nose rises at most this far.</summary>
    public const float MaxPitch = -77f;

    /// <summary>0 while the nose is less than 15 degrees up, 1 from 65 degrees.</summary>
    public static float Height(float k) => k > -15f ? 0f : Ease.Clamp01((k + 15f) / -50f);

    /// <summary>How far the handlebar flops: 0 up to 30 degrees nose up, 1.2 from 60 degrees.</summary>
    public static float Flop(float k) => Ease.Clamp01((k + 30f) / -30f) * 1.2f;

    /// <summary>The flop's target: to one side, to the other while a right turn is held.</summary>
    public static float TargetAng2(float k, bool invertAng2) => invertAng2 ? Flop(k) : -Flop(k);

    /// <summary>On a wheelie the nose cannot rise past 77 degrees nor point below level.</summary>
    public static float LimitPitch(float k) => k < MaxPitch ? MaxPitch : MathF.Min(k, 0f);
}
