/*
 * Keeps one 32-bit row per layer, bit b of row a saying whether the two collide; Set writes both
 * mirrored bits, so Collide reads one row whichever way round the pair comes.
 */
namespace Torqline.Engine.Physics;

/// <summary>Which pairs of layers collide; every pair does unless switched off.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    public bool Collide(int a, int b) => (_rows[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            // Set(2, 5, false) clears bit 5 of row 2 and bit 2 of row 5.
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    public static void Check(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
