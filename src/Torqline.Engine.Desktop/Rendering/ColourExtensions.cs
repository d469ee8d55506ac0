/*
 * Converts engine colours for raylib: to bytes, rounded and clamped, or to a float vector without
 * alpha, left unclamped.
 */
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Desktop.Rendering;

public static class ColourExtensions
{
    public static Color ToColor(this Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector3(this Colour c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 becomes 128, and 1.2 is clamped from 306 to
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
