using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// How far down the ride world goes and where a lost motorbike is put back: anything below
/// <see cref="FallHeight"/> has left the world.
/// </summary>
public sealed class WorldBounds : Component
{
    public float FallHeight { get; set; } = -20f;

    /// <summary>Places on the roads a fallen motorbike is put back at, facing along the road.</summary>
    public IReadOnlyList<Transform> ResetPoints { get; set; } = Array.Empty<Transform>();

    /// <summary>The reset point nearest <paramref name="position"/> on the ground plane; none when the list is empty.</summary>
    public Transform? NearestResetPoint(System.Numerics.Vector3 position)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var point in ResetPoints)
        {
            var d = point.Position - position;
            float distance = d.X * d.X + d.Z * d.Z;
            if (distance < bestDistance) (best, bestDistance) = (point, distance);
        }
        return best;
    }
}
