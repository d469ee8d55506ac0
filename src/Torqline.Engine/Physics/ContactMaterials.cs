using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torqline.Engine.Physics;

/// <summary>
/// Writes the combined material of both colliders into every live contact pair. Jitter2 fixes a
/// pair's friction when the pair begins (the larger of the two bodies' values) and keeps it, so a
/// material rewritten during contact (the wheels' grip changes every step) would otherwise never
/// reach the ground.
/// </summary>
internal static class ContactMaterials
{
    /// <summary>Below this slip speed at the contact the pair sticks and static friction holds it.</summary>
    private const float StickingSpeed = 0.05f;

    public static void Refresh(Span<ContactData> contacts, Dictionary<ulong, IColliderShape> shapes)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (!shapes.TryGetValue(data.Key.Key1, out var a) || !shapes.TryGetValue(data.Key.Key2, out var b)) continue;
            var ma = a.Collider.Material;
            var mb = b.Collider.Material;
            float staticFriction = 0.5f * (ma?.StaticFriction ?? PhysicMaterial.DefaultFriction) + 0.5f * (mb?.StaticFriction ?? PhysicMaterial.DefaultFriction);
            float dynamicFriction = 0.5f * (ma?.DynamicFriction ?? PhysicMaterial.DefaultFriction) + 0.5f * (mb?.DynamicFriction ?? PhysicMaterial.DefaultFriction);
            data.Friction = IsSticking(ref data) ? staticFriction : dynamicFriction;
            data.Restitution = 0.5f * ((ma?.Bounciness ?? 0f) + (mb?.Bounciness ?? 0f));
        }
    }

    private static bool IsSticking(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) == 0) return false;
        ref var contact = ref data.Contact0;
        ref var b1 = ref data.Body1.Data;
        ref var b2 = ref data.Body2.Data;
        var v1 = b1.Velocity + (b1.AngularVelocity % contact.RelativePosition1);
        var v2 = b2.Velocity + (b2.AngularVelocity % contact.RelativePosition2);
        var slip = v1 - v2;
        var n = contact.Normal;
        slip -= n * (slip * n);
        return slip.LengthSquared() < StickingSpeed * StickingSpeed;
    }
}
