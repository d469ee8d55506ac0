using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;

namespace Torqline;

public sealed partial class MotoController
{
    private const float ReverseForce = 300f;
    private const float GearChangeGap = 0.15f;
    private const float RestDrag = 2f;
    private const float RideDrag = 0.1f;
    private const float RestSpeed = 3f;
    private const float WheelOnGround = 0.8f;
    private const float AirborneDistance = 1.5f;

    private Vector3 groundNormal = Axes.Up;

    /// <summary>One physics step of the local copy, in the order the ride relies on.</summary>
    public void FixedUpdate()
    {
        if (!IsLocal || rb == null || fWheelRb == null || rWheelRb == null) return;
        float dt = World.Time.DeltaTime;
        var body = Transform;

        if (states.isViewing)
        {
            HoldForDisplay();
            return;
        }

        if (!states.burnout)
        {
            fWheelRb.Constraints = RigidBodyConstraints.FreezeRotationY;
            rWheelRb.Constraints = RigidBodyConstraints.None;
        }

        AngleZ = Angles.Signed(body.EulerAngles.Z);
        LateralZ = Math.Clamp(AngleZ / -25f, -1f, 1f);

        SpinVisualWheels(dt);

        // Re-basing the joint on the steered pose every step turns the front wheel with the handlebar.
        var handles = motoGeometry.handles;
        if (handles != null && motoGeometry.fPhysicsWheel != null && fPhysicsWheelConfigJoint != null)
        {
            motoGeometry.fPhysicsWheel.Transform.Rotation = handles.Transform.Rotation;
            SpinOnAxle(fWheelRb, fPhysicsWheelConfigJoint.ConnectedBody);
            fPhysicsWheelConfigJoint.Axis = Vector3.UnitX;
        }
        UprightRearWheel();

        float speed = rb.Velocity.Length();
        fakeSpeed = speed * DisplayedSpeedFactor;

        WheelFriction.Choose(states.burnout, speed, out wheelFrictionSettings.rFriction, out wheelFrictionSettings.fFriction);

        SetCentreOfMass();
        ChooseGear(speed);

        var forward = body.Forward;
        bool throttle = rawCustomAccelerationAxis > 0f;
        bool belowTop = speed < engineSettings.topSpeed / DisplayedSpeedFactor;
        // About the rear axle: the tyre stays upright while the body leans, so the body's own right
        // would tip part of the drive into a yaw.
        if (throttle && belowTop)
            rWheelRb.AddTorque(rWheelRb.Transform.Right * engineSettings.torque * customAccelerationAxis * Ease.Clamp01(engineSettings.currentGear));
        // The tyres drive and brake along the road: along the body's forward, a wheelie's drive or a
        // rear lift's braking would lift the motorbike off the wheel it stands on.
        var road = AlongGround(forward);
        if (throttle && !isAirborne && belowTop)
            rb.AddForce(road * engineSettings.accelerationCurve.Evaluate(engineSettings.gearRatio));
        if (speed < engineSettings.reversingSpeed && rawCustomAccelerationAxis < 0f && !isAirborne)
            rb.AddForce(road * -ReverseForce);

        var localVelocity = body.InverseTransformDirection(rb.Velocity);
        isReversing = localVelocity.Z < 0f;
        if (rawCustomAccelerationAxis < 0f && localVelocity.Z >= 0f && !isAirborne)
            rb.AddForce(road * engineSettings.accelerationCurve.Evaluate(customAccelerationAxis) * -2f);

        rb.Drag = speed < RestSpeed && !ButtonHeld(mobileController?.Accelerate) && !ButtonHeld(mobileController?.wheelie) && !isAirborne
            ? RestDrag
            : RideDrag;

        steerControls = wheelieConfig.isOnWheelie ? new Vector2(1.2f, 1.2f) : new Vector2(1.5f, 1.9f);
        wheelieConfig.InvertAng2 = customSteerAxis > 0.2f;

        TurnHandlebar(speed, dt);

        turnLeanAmount = -(MathF.Min(speed * 0.1f, 1f) * leanCurve.Evaluate(customLeanAxis));

        ApplyFriction(wheelFrictionSettings.fPhysicMaterial, wheelFrictionSettings.fFriction);
        ApplyFriction(wheelFrictionSettings.rPhysicMaterial, wheelFrictionSettings.rFriction);
        GripSideways(fWheelRb, wheelFrictionSettings.fFriction);
        GripSideways(rWheelRb, wheelFrictionSettings.rFriction);

        MeasureGround();
        Orient(dt);

        if (wheelieConfig.isOnWheelie) LimitWheeliePitch();
        LiftFront();
        if (wheelieConfig.isOnWheelie)
            rb.AddTorque(body.Up * customSteerAxis * 40f, ForceMode.Acceleration);
        LiftRear(speed);
    }

    /// <summary>
    /// The lean is set outright each step, so the body's own spin about its forward axis is the
    /// ride's to clear: the physics keeps a body's spin through a rotation teleport, and a kept
    /// roll rate feeds the next step's yaw through the wheels.
    /// </summary>
    private void ClearRollRate()
    {
        var forward = Transform.Forward;
        var spin = rb!.AngularVelocity;
        rb.AngularVelocity = spin - forward * Vector3.Dot(spin, forward);
    }

    /// <summary>
    /// The rear wheel is a ball free to roll about its forward axis, so the tyre stays upright
    /// while the body leans; left alone, sideways grip rolls its frame over until its axle (the
    /// direction the grip works along) points anywhere. Setting it upright on the swing arm each
    /// step, as the front wheel is set on the handlebar, keeps the grip sideways.
    /// </summary>
    private void UprightRearWheel()
    {
        var holder = rPhysicsWheelConfigJoint?.ConnectedBody;
        if (holder == null) return;
        var wheel = rWheelRb!;
        wheel.Transform.Rotation = UprightSteering.Level(holder.Transform.Rotation);
        SpinOnAxle(wheel, holder);
        rPhysicsWheelConfigJoint!.Axis = Vector3.UnitX;
    }

    /// <summary>
    /// A wheel set on a new frame keeps its spin in the world, as a ball does; only the spin
    /// about its new axle is its own, the rest it shares with what holds it. Left alone, the old
    /// spin turns into a spin about the forward axis and the tyre skids sideways.
    /// </summary>
    private static void SpinOnAxle(RigidBody wheel, RigidBody? holder)
    {
        var carried = holder?.AngularVelocity ?? Vector3.Zero;
        var axle = wheel.Transform.Right;
        wheel.AngularVelocity = carried + axle * Vector3.Dot(wheel.AngularVelocity - carried, axle);
    }

    /// <summary>A direction laid onto the ground last measured under the motorbike.</summary>
    private Vector3 AlongGround(Vector3 direction)
    {
        var along = direction - groundNormal * Vector3.Dot(direction, groundNormal);
        return along.LengthSquared() < 1e-6f ? direction : Vector3.Normalize(along);
    }

    private static bool ButtonHeld(MobileButtonHandler? button) => button != null && button.isPressed;

    private void HoldForDisplay()
    {
        rb!.AngularVelocity = Vector3.Zero;
        rb.Velocity = Vector3.Zero;
        fWheelRb!.Constraints = RigidBodyConstraints.FreezeRotation;
        rWheelRb!.Constraints = RigidBodyConstraints.FreezeRotation;
        Transform.Rotation = Euler.ToQuaternion(0f, Transform.EulerAngles.Y, 0f);
        if (motoGeometry.handles != null) motoGeometry.handles.Transform.LocalRotation = Quaternion.Identity;
        LateralZ = 0f;
    }

    private void SpinVisualWheels(float dt)
    {
        var rearWheel = rWheelRb!.Transform;
        deltaAngularVelocity = rearWheel.InverseTransformDirection(rWheelRb.AngularVelocity).X;
        float a = deltaAngularVelocity * Euler.Rad2Deg * dt;

        var front = motoGeometry.fVisualWheel;
        if (front != null && front.Transform.ChildCount > 0)
        {
            var spinning = front.Transform.GetChild(0);
            spinning.RotateAround(spinning.Position, Vector3.Transform(Vector3.UnitX, spinning.Rotation), a);
        }
        var rear = motoGeometry.rVisualWheel;
        if (rear != null) rear.Transform.RotateAround(rear.Transform.Position, Vector3.Transform(-Vector3.UnitX, rear.Transform.Rotation), a);
        var pedals = motoGeometry.Pedals;
        if (rawCustomAccelerationAxis > 0f && pedals != null)
            pedals.Transform.RotateAround(pedals.Transform.Position, Vector3.Transform(-Vector3.UnitX, pedals.Transform.Rotation), a * motoGeometry.pedalSpeed);
    }

    private void SetCentreOfMass()
    {
        if (stuntMode)
        {
            if (_hull != null) rb!.CenterOfMass = _hull.Center;
            return;
        }
        // The exact equality is the tuning's: only a steer axis of exactly 0.5 shifts the mass.
        float dz = rawCustomAccelerationAxis > 0f && customSteerAxis == 0.5f
            ? (engineSettings.gearRatio - 1f) * -0.5f - 0.2f
            : 0f;
        rb!.CenterOfMass = centerOfMassOffset + new Vector3(0f, 0f, dz);
    }

    private void ChooseGear(float speed)
    {
        if (currGear != prevGear) GearChange(GearChangeGap);
        prevGear = currGear;
        currGear = Gearbox.GearFor(speed, engineSettings.numOfGears, out engineSettings.gearRatio);
        if (changeGear) engineSettings.currentGear = currGear;
    }

    private void TurnHandlebar(float speed, float dt)
    {
        var handles = motoGeometry.handles;
        bool onWheelie = wheelieConfig.isOnWheelie;
        float fullLock = steerAngle.Evaluate(speed);
        float angle;
        if (onWheelie)
        {
            float k = Angles.Signed(Transform.LocalEulerAngles.X);
            wheelieConfig.wheelieInclination = k;
            wheelieConfig.WheelieHeight = WheelieMaths.Height(k);
            wheelieConfig.targetAng2 = WheelieMaths.TargetAng2(k, wheelieConfig.InvertAng2);
            wheelieConfig.ang2 += (wheelieConfig.targetAng2 - wheelieConfig.ang2) * Ease.Clamp01(dt * 5f);
            angle = wheelieConfig.WheelieHandle
                ? wheelieConfig.LockedHandle ? WheelieMaths.Flop(k) * fullLock : -(wheelieConfig.ang2 * fullLock)
                : -(fullLock * customSteerAxis);
        }
        else
        {
            wheelieConfig.wheelieInclination = 0f;
            angle = fullLock * customSteerAxis;
        }
        if (handles != null)
            handles.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(SafeAxis(RotationAxis), angle * Euler.Deg2Rad);
    }

    private static Vector3 SafeAxis(Vector3 axis) => axis.LengthSquared() < 1e-12f ? Axes.Up : Vector3.Normalize(axis);

    private static void ApplyFriction(PhysicMaterial? material, Vector2 friction)
    {
        if (material == null) return;
        material.StaticFriction = friction.X;
        material.DynamicFriction = friction.Y;
    }

    /// <summary>
    /// A wheel on the ground loses most of its sideways slide: the grip the tyre gives. The
    /// motorbike loses it where the wheel holds it too: a wheel of a few kilograms on its joint
    /// would otherwise carry the grip of the whole machine, and the motorbike would hardly turn.
    /// </summary>
    private void GripSideways(RigidBody wheel, Vector2 friction)
    {
        var physics = World.System<PhysicsWorld>();
        if (!physics.Raycast(wheel.Transform.Position, Axes.Down, out hit) || hit.Distance >= WheelOnGround) return;
        var t = wheel.Transform;
        float keep = WheelFriction.SidewaysKeep(friction);
        // Balanced on the back wheel, a push at the centre of mass's height hops the rear tyre off
        // the ground; there the tyre keeps only its own grip.
        if (wheel == fWheelRb || !wheelieConfig.isOnWheelie) HoldSideways(t.Position, t.Right, keep);
        var local = t.InverseTransformDirection(wheel.Velocity);
        local.X *= keep;
        wheel.Velocity = t.TransformDirection(local);
    }

    /// <summary>
    /// Takes the given share of the body's sideways slide away at a wheel, pushing level with the
    /// centre of mass so the grip turns the motorbike and does not roll it.
    /// </summary>
    private void HoldSideways(Vector3 wheel, Vector3 sideways, float keep)
    {
        var point = wheel with { Y = rb!.WorldCenterOfMass.Y };
        float slide = Vector3.Dot(rb.GetPointVelocity(point), sideways);
        rb.AddForceAtPosition(sideways * (-(1f - keep) * slide * rb.EffectiveMassAt(point, sideways)), point, ForceMode.Impulse);
    }

    private void MeasureGround()
    {
        var physics = World.System<PhysicsWorld>();
        if (!physics.Raycast(Transform.Position + Axes.Up, Axes.Down, out hit)) return;
        // The root sits by the rear axle, so on a stoppie its ray reads high while the front
        // tyre is still on the road: a motorbike with its front wheel down is not in the air.
        bool frontDown = physics.Raycast(fWheelRb!.Transform.Position, Axes.Down, out _, FrontClear);
        isAirborne = hit.Distance > AirborneDistance && !frontDown;
        groundNormal = hit.Normal;
        if (hit.Distance > airTimeSettings.heightThreshold && airTimeSettings.freestyle)
        {
            stuntMode = true;
            rb!.AddTorque(Transform.Right * rawCustomAccelerationAxis * -3f * airTimeSettings.airTimeRotationSensitivity, ForceMode.Impulse);
        }
        else stuntMode = false;
    }

    private void Orient(float dt)
    {
        var body = Transform;
        var euler = body.EulerAngles;
        float roll = turnLeanAmount + GroundConformity(groundConformity);
        if (!airTimeSettings.freestyle)
        {
            body.Rotation = Euler.ToQuaternion(euler.X, euler.Y, roll);
            ClearRollRate();
            return;
        }
        if (stuntMode) return;
        if (isAirborne)
            body.Rotation = Ease.Nlerp(body.Rotation, Euler.ToQuaternion(0f, euler.Y, roll), dt * airTimeSettings.groundSnapSensitivity);
        else
            body.Rotation = Ease.Nlerp(body.Rotation, Euler.ToQuaternion(euler.X, euler.Y, roll), dt * 10f * airTimeSettings.groundSnapSensitivity);
    }
}
