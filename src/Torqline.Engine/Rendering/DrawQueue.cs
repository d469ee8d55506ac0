using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>
/// The draws of one pass in the order they go out: opaque ones nearest first, so the depth test
/// spares the shading of what they hide, in bands of <see cref="BandDepth"/> metres within which
/// draws of one material follow one another (each change of material and texture costs the driver
/// more than the little overdraw inside a band), with the ground (a box wider than
/// <see cref="GroundSize"/>) after everything that stands on it; transparent ones farthest first,
/// so each blends over what is behind it. Items are the caller's numbers; nothing is allocated
/// once the list has grown.
/// </summary>
public sealed class DrawQueue
{
    /// <summary>Wider than this across the ground, a box is the ground the rest stands on.</summary>
    public const float GroundSize = 2f * StaticCells.CellSize;

    /// <summary>The depth of a band of opaque draws, in metres.</summary>
    public const float BandDepth = 16f;

    private static readonly Comparison<Entry> Banded = static (a, b) =>
        a.Band != b.Band ? a.Band.CompareTo(b.Band) : a.Material != b.Material ? a.Material.CompareTo(b.Material) : a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Item.CompareTo(b.Item);
    private static readonly Comparison<Entry> Descending = static (a, b) => a.Key != b.Key ? b.Key.CompareTo(a.Key) : a.Item.CompareTo(b.Item);

    private readonly record struct Entry(float Key, int Band, int Material, int Item);

    // Room for a busy frame from the start: growing in the middle of a ride is an allocation in steady riding.
    private readonly List<Entry> _entries = new(512);

    public int Count => _entries.Count;

    public int this[int index] => _entries[index].Item;

    public void Clear() => _entries.Clear();

    /// <summary>An item at its distance from the eye to its box's centre; <paramref name="material"/> names what it is drawn with.</summary>
    public void Add(int item, in Bounds bounds, Vector3 eye, int material)
    {
        float distance = Vector3.Distance(bounds.Centre, eye);
        bool ground = MathF.Max(bounds.Size.X, bounds.Size.Z) > GroundSize;
        // The ground goes after the rest whatever its distance: half the screen stands in front of it.
        float key = ground ? GroundKey + distance : distance;
        _entries.Add(new Entry(key, ground ? int.MaxValue : (int)(distance / BandDepth), material, item));
    }

    public void SortNearestFirst() => _entries.Sort(Banded);

    public void SortFarthestFirst() => _entries.Sort(Descending);

    private const float GroundKey = 1e7f;

    /// <summary>The distance from the eye to the nearest point of a box; 0 inside it.</summary>
    public static float NearestDistance(in Bounds bounds, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
}
