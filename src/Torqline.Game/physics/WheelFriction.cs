using System.Numerics;

namespace Torqline;

/// <summary>
/// The wheels' friction pairs (static, dynamic): very high grip at walking pace, so the motorbike
/// stands and turns on the spot; road grip above 10 m/s; none at the rear in a burnout.
/// </summary>
public static class WheelFriction
{
    public const float FastSpeed = 10f;

    public static void Choose(bool burnout, float speed, out Vector2 rear, out Vector2 front)
    {
        if (burnout) { rear = Vector2.Zero; front = new Vector2(20f, 20f); }
        else if (speed < FastSpeed) { rear = new Vector2(150f, 150f); front = new Vector2(150f, 150f); }
        else { rear = new Vector2(4f, 4f); front = new Vector2(0.85f, 0.85f); }
    }

    /// <summary>How much of a wheel's sideways velocity survives: 1 / (static + dynamic), at most 1; 1 without friction.</summary>
    public static float SidewaysKeep(Vector2 friction)
    {
        float sum = friction.X + friction.Y;
        return sum <= 0f ? 1f : MathF.Min(1f, 1f / sum);
    }
}
