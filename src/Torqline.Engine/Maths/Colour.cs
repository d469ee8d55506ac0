/*
 * Holds an immutable RGBA colour with conversions and arithmetic; no operation clamps the
 * channels, so scaling can take them outside 0..1.
 */
using System.Numerics;

namespace Torqline.Engine.Maths;

/// <summary>A colour of four floats in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1f, 1f, 1f);
    public static readonly Colour Black = new(0f, 0f, 0f);
    public static readonly Colour Clear = new(0f, 0f, 0f, 0f);
    public static readonly Colour Red = new(1f, 0f, 0f);
    public static readonly Colour Green = new(0f, 1f, 0f);
    public static readonly Colour Blue = new(0f, 0f, 1f);
    public static readonly Colour Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex string like "#ff8800" or "ff8800cc".</summary>
    public static Colour FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Reads the two hex digits starting at i, so "ff8800" gives 255, 136 and 0. Fewer than six
        // digits make Substring throw, and a non-hex character makes the conversion throw.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Alpha needs both its digits: with six or seven the colour is opaque.
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Ease.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Colour WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent as well as grey.
    /// </summary>
    public static Colour operator *(Colour c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public Vector4 ToVector4() => new(R, G, B, A);
}
