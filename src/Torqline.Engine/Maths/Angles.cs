namespace Torqline.Engine.Maths;

public static class Angles
{
    /// <summary>Maps any angle into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // -0.00001 % 360 + 360 rounds to 360 in float.
        return a >= 360f ? 0f : a;
    }

    /// <summary>Maps an angle into (−180, 180]: 181 reads as −179, 180 stays 180.</summary>
    public static float Signed(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Shortest difference from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    public static float Delta(float from, float to) => Signed(to - from);
}
