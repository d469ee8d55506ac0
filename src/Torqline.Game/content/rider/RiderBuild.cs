namespace Torqline;

/// <summary>A rider's proportions, in metres. Every skin has its own, so its skeleton is its own.</summary>
public sealed record RiderBuild(
    float HipsAboveSeat,
    float HipHalfWidth,
    float TorsoLength,
    float ShoulderHalfWidth,
    float NeckLength,
    float UpperArm,
    float Forearm,
    float Thigh,
    float Shin,
    float Girth)
{
    /// <summary>Pelvis to the base of the neck, split between the spine and chest bones.</summary>
    public float SpineLength => TorsoLength * 0.4f;
    public float ChestLength => TorsoLength * 0.6f;
}
