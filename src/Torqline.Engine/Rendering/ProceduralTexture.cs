using Torqline.Engine.Maths;

namespace Torqline.Engine.Rendering;

/// <summary>An RGBA8 image made in code (the game ships no image files).</summary>
public sealed class ProceduralTexture
{
    private ProceduralTexture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top, four bytes per pixel.</summary>
    public byte[] Pixels { get; }

    public static ProceduralTexture Checker(Colour a, Colour b, int cells = 8, int size = 64)
    {
        var t = new ProceduralTexture("Checker", size, size);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.Set(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        return t;
    }

    /// <summary>Bands across u (vertical stripes) or across v; <paramref name="share"/> is the part of each band in colour a.</summary>
    public static ProceduralTexture Stripes(Colour a, Colour b, int stripes = 2, bool alongV = false, float share = 0.5f, int size = 64)
    {
        var t = new ProceduralTexture("Stripes", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float along = (alongV ? y : x) / (float)size * stripes;
            t.Set(x, y, along - MathF.Floor(along) < share ? a : b);
        }
        return t;
    }

    /// <summary>Value noise between two colours: asphalt, grass, dirt. The same seed gives the same image.</summary>
    public static ProceduralTexture Noise(Colour a, Colour b, int seed = 1, int size = 128, int cells = 16)
    {
        var t = new ProceduralTexture("Noise", size, size);
        var lattice = new float[cells * cells];
        uint state = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < lattice.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            lattice[i] = (state & 0xffffff) / (float)0xffffff;
        }
        float L(int x, int y) => lattice[(y % cells) * cells + x % cells];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Two octaves of smoothly interpolated lattice values; wraps, so the texture tiles.
            float v = 0f, weight = 0.65f;
            for (int octave = 0, scale = 1; octave < 2; octave++, scale *= 2, weight = 0.35f)
            {
                float fx = x * cells * scale / (float)size, fy = y * cells * scale / (float)size;
                int ix = (int)fx, iy = (int)fy;
                float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
                float top = L(ix, iy) + (L(ix + 1, iy) - L(ix, iy)) * tx;
                float bottom = L(ix, iy + 1) + (L(ix + 1, iy + 1) - L(ix, iy + 1)) * tx;
                v += (top + (bottom - top) * ty) * weight;
            }
            t.Set(x, y, Colour.Lerp(a, b, v));
        }
        return t;
    }

    public void Set(int x, int y, Colour c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
