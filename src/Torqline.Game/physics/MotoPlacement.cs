using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Moves a whole motorbike rig at once and stops every body of it.</summary>
public static class MotoPlacement
{
    /// <summary>
    /// Puts the rig's root at a pose; its child bodies move with it and are teleported by the
    /// physics, and every dynamic body starts again from rest.
    /// </summary>
    public static void Place(Transform root, IReadOnlyList<RigidBody> bodies, Vector3 position, Quaternion rotation)
    {
        root.SetPositionAndRotation(position, rotation);
        foreach (var body in bodies)
        {
            if (body.IsKinematic) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
