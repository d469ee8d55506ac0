namespace Torqline.Engine.Physics;

/// <summary>How far a limited linear axis may move either way from the anchor.</summary>
public struct SoftJointLimit
{
    /// <summary>Metres either side of the anchor.</summary>
    public float Limit;

    /// <summary>Kept for templates; Jitter2's limits do not bounce, so it has no effect.</summary>
    public float Bounciness;

    /// <summary>Kept for templates; Jitter2's limits need no contact distance, so it has no effect.</summary>
    public float ContactDistance;
}
