namespace Torqline.Engine.Physics;

/// <summary>Keys for tables of collider pairs.</summary>
internal static class ColliderPair
{
    /// <summary>The same key whichever way round the pair comes.</summary>
    public static long Unordered(Collider a, Collider b) =>
        a.Id < b.Id ? Ordered(a, b) : Ordered(b, a);

    public static long Ordered(Collider first, Collider second) => ((long)first.Id << 32) | (uint)second.Id;

    public static bool Contains(long key, Collider c) => (int)(key >> 32) == c.Id || (int)key == c.Id;
}
