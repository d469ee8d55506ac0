namespace Torqline.Engine.Physics;

/// <summary>Layer numbers and masks for queries and the collision matrix.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are left out of queries made with the default mask.</summary>
    public const int IgnoreRaycast = 2;

    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public const int Everything = ~0;

    /// <summary>A mask holding the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }
}
