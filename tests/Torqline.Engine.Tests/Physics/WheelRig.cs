/*
 * Builds a small two-wheeled vehicle for physics tests and measures how well its joints hold.
 * Build places the root and its body first, then calls Wheel for each axle, because a wheel is a
 * child placed in the root's space and its joint needs the finished body to connect to. The error
 * methods compare the wheels' present poses with the body's, so they are meaningful after Build
 * and can be read after any step.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Physics;

/// <summary>A box body with two sphere wheels below it, each on a joint free about X only.</summary>
internal sealed class WheelRig
{
    public RigidBody Body = null!;
    public RigidBody Front = null!, Rear = null!;
    public ConfigurableJoint FrontJoint = null!, RearJoint = null!;
    /// <summary>
    /// Offsets in the body's own space; with wheels of radius 0.33 the rig's lowest point is 0.83 m
    /// below the body's origin when level.
    /// </summary>
    public Vector3 FrontAxle = new(0, -0.5f, 0.7f), RearAxle = new(0, -0.5f, -0.7f);

    public static WheelRig Build(PhysicsScene scene, Vector3 position, Quaternion rotation)
    {
        var rig = new WheelRig();
        var root = scene.World.CreateObject("Rig");
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.3f, 1.2f));
        rig.Body = root.AddComponent<RigidBody>(b =>
        {
            b.Mass = 150f;
            // With yaw and roll frozen the body can still pitch, so it follows slopes without
            // falling over on its two wheels.
            b.Constraints = RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;
        });
        (rig.Front, rig.FrontJoint) = Wheel(root, "Front", rig.FrontAxle, rig.Body);
        (rig.Rear, rig.RearJoint) = Wheel(root, "Rear", rig.RearAxle, rig.Body);
        return rig;
    }

    private static (RigidBody, ConfigurableJoint) Wheel(SceneObject root, string name, Vector3 axle, RigidBody body)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = axle;
        // MeshRideTests keeps the same radius in its own constant to measure sinking, so the two
        // must change together.
        o.AddComponent<SphereCollider>(s => s.Radius = 0.33f);
        var wheel = o.AddComponent<RigidBody>(b =>
        {
            b.Mass = 12f;
            // Rolling at 12 m/s takes 12 / 0.33, about 36 rad/s, so a cap on spin or angular drag
            // would hold the wheel back.
            b.MaxAngularVelocity = float.PositiveInfinity;
            b.AngularDrag = 0f;
        });
        var joint = o.AddComponent<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = body;
            j.Axis = Vector3.UnitX;
            // The three locked motions keep the wheel on its axle and the two locked angles keep
            // it upright to the body, which leaves spin about X.
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = ConfigurableJointMotion.Free;
        });
        return (wheel, joint);
    }

    /// <summary>How far either wheel is from where its axle sits on the body.</summary>
    public float AxleError() => MathF.Max(
        Vector3.Distance(Front.Transform.Position, Body.Transform.TransformPoint(FrontAxle)),
        Vector3.Distance(Rear.Transform.Position, Body.Transform.TransformPoint(RearAxle)));

    /// <summary>How far a wheel's axis has turned away from the body's right.</summary>
    public float AxisErrorDegrees() =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Front.Transform.Right, Body.Transform.Right), -1f, 1f)) * 180f / MathF.PI;
}
