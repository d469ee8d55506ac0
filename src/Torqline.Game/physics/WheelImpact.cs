using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Reports head-on hits of a wheel to the motorbike's crash state. The wheels are bodies of their
/// own, so their contacts never reach the hull's; without this a motorbike ridden into a wall
/// stops on its front tyre and the rider stays on. Only the part of the hit along the motorbike's
/// heading counts, so landing a jump on the wheels is no crash.
/// </summary>
public sealed class WheelImpact : Component, IContactListener
{
    public MotoStatus? status;

    public void OnContactBegin(in Contact contact)
    {
        if (status == null || !status.IsActiveAndEnabled) return;
        var heading = status.Transform.Forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f) return;
        status.Impact(MathF.Abs(Vector3.Dot(contact.RelativeVelocity, Vector3.Normalize(heading))));
    }
}
