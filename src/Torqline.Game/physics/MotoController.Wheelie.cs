using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;

namespace Torqline;

public sealed partial class MotoController
{
    private const float FrontClear = 0.6f;
    private const float FrontHigh = 1.9f;
    private const float RearOnGround = 0.6f;
    private const float RearLifted = 1f;
    private const float LiftHeight = 4.1f;
    private const float WheeliePull = 40f;
    private const float StoppiePull = 45f;

    /// <summary>Each frame: short rays under the wheels say whether the front is up and the rear down.</summary>
    public void UpdateWheelie()
    {
        var front = motoGeometry.fVisualWheel;
        var rear = motoGeometry.rPhysicsWheel;
        if (front == null || rear == null) return;
        var physics = World.System<PhysicsWorld>();
        var bodyDown = Vector3.Transform(Axes.Down, Transform.Rotation);
        var frontPosition = front.Transform.Position;
        var rearPosition = rear.Transform.Position;

        bool rearDown = physics.Raycast(rearPosition, Axes.Down, out _, RearOnGround);
        wheelieConfig.isOnWheelie = !physics.Raycast(frontPosition, bodyDown, out _, FrontClear) && rearDown;
        wheelieConfig.atBalancePoint = rearDown && !physics.Raycast(frontPosition, bodyDown, out _, FrontHigh);
        wheelieConfig.raycastRL = !physics.Raycast(rearPosition, bodyDown, out _, RearLifted);
    }

    /// <summary>On a wheelie the nose rises at most 77 degrees and never points below level.</summary>
    private void LimitWheeliePitch()
    {
        var local = Transform.LocalEulerAngles;
        float k = WheelieMaths.LimitPitch(Angles.Signed(local.X));
        Transform.LocalEulerAngles = new Vector3(k, local.Y, local.Z);
    }

    /// <summary>Turns the nose towards a direction <paramref name="height"/> up (down when negative), harder with more power.</summary>
    private void Lift(float height)
    {
        var f = Transform.Forward;
        var q = Ease.FromTo(f, new Vector3(f.X, height, f.Z));
        rb!.AddTorque(new Vector3(q.X, q.Y, q.Z) * wheeliePower, ForceMode.Acceleration);
    }

    private void LiftFront()
    {
        if (rawCustomAccelerationAxis > 0f)
        {
            if (!wheelieInput || isReversing) return;
            rb!.AngularDrag = 5f;
            wheeliePower = customAccelerationAxis * WheeliePull;
            Lift(LiftHeight);
            return;
        }
        if (!wheelieInput || isReversing)
        {
            rb!.AngularDrag = 1f;
            return;
        }
        if (wheelieConfig.atBalancePoint && !ButtonHeld(mobileController?.brake))
        {
            rb!.AngularDrag = 5f;
            wheeliePower = WheeliePull;
            Lift(LiftHeight);
        }
    }

    /// <summary>With rear lift on, braking tips the motorbike onto its front wheel; yaw and roll hold only while the rear is up.</summary>
    private void LiftRear(float speed)
    {
        if (!wheelieConfig.RL)
        {
            rb!.Constraints = RigidBodyConstraints.None;
            return;
        }
        if (RearLift.Allowed(ButtonHeld(mobileController?.brake), speed, wheelieConfig.isOnWheelie, isReversing))
        {
            rb!.AngularDrag = 8f;
            rb.Constraints = RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;
            wheeliePower = StoppiePull;
            Lift(-LiftHeight);
        }
        if (!wheelieConfig.raycastRL) rb!.Constraints = RigidBodyConstraints.None;
    }
}
