using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Reports head-on hits of a wheel to the motorbike's crash state. The wheels are bodies of their
/// own, so their contacts never reach the hull's; without this a motorbike ridden into a wall
/// stops on its front tyre and the rider stays on. Only surfaces that face the motorbike's heading
/// (a wall, a kerb taken straight on) count, and only the speed into that surface: rolling onto a
/// ramp, a hill or the next piece of road, or landing a jump, is no crash.
/// </summary>
public sealed class WheelImpact : Component, IContactListener
{
    /// <summary>How squarely a surface must face the heading to count: within about 45°.</summary>
    public const float FacingHeading = 0.7f;

    public MotoStatus? status;

    public void OnContactBegin(in Contact contact)
    {
        if (status == null || !status.IsActiveAndEnabled) return;
        status.Impact(HeadOnSpeed(contact.RelativeVelocity, contact.Normal, status.Transform.Forward));
    }

    /// <summary>The speed into a surface that faces the heading; 0 for anything else.</summary>
    public static float HeadOnSpeed(Vector3 relativeVelocity, Vector3 normal, Vector3 forward)
    {
        var heading = forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f || normal.LengthSquared() < 1e-6f) return 0f;
        var n = Vector3.Normalize(normal);
        if (MathF.Abs(Vector3.Dot(n, Vector3.Normalize(heading))) < FacingHeading) return 0f;
        return MathF.Abs(Vector3.Dot(relativeVelocity, n));
    }
}
