using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>The gear from the speed: gear k covers (k−1)·N to k·N m/s, N being the number of gears.</summary>
public static class Gearbox
{
    /// <summary>The gear for a body speed, 0..numOfGears, and the position within it, 0..1.</summary>
    public static int GearFor(float speed, int numOfGears, out float gearRatio)
    {
        // A template with no gears would divide by zero; it rides as one gear.
        int gears = Math.Max(1, numOfGears);
        float n = gears;
        float g = (speed + n) / n;
        int gear = Math.Clamp((int)MathF.Floor(g), 0, gears);
        gearRatio = Ease.Clamp01(g - gear);
        return gear;
    }
}
