/*
 * Drives the motorbike's physics step through simulated keys and reads the resulting gears, drag,
 * friction, angles and motion. Each test builds its own rig and disposes it at the end, so no
 * motorbike is shared between them. The usual order is to let the motorbike settle, set flags or
 * hold keys, run frames for a time or until a condition holds, and only then assert. Frame limits
 * count 60 to the second.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Physics;

/// <summary>The physics step on a real motorbike template standing or rolling in the ride world.</summary>
[Collection(GameStatics.Name)]
public sealed class MotoControllerTests
{
    [Fact]
    public void At_rest_with_no_input_it_drags_hard_in_first_gear_on_sticky_tyres()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Street);
        // A second without input lets the motorbike settle, so the values below belong to standing
        // still and not to the moment of placing.
        rig.Ride(1f);

        var moto = rig.Moto;
        Assert.Equal(2f, moto.rb!.Drag);
        Assert.Equal(1, moto.currGear);
        Assert.InRange(moto.engineSettings.gearRatio, 0f, 0.05f);
        Assert.Equal(150f, moto.wheelFrictionSettings.fPhysicMaterial!.StaticFriction);
        Assert.Equal(150f, moto.wheelFrictionSettings.rPhysicMaterial!.DynamicFriction);
        Assert.True(rig.Speed < 0.1f);
        Assert.False(moto.isAirborne);
    }

    [Fact]
    public void A_gear_change_cuts_the_drive_torque_for_a_moment_only()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Street);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        var moto = rig.Moto;

        Assert.True(rig.Host.RunUntil(() => moto.currGear == 2, 60 * 3));
        rig.Host.RunFrame();
        // Two gear values are kept: currGear already reads 2 while the one in engineSettings drops
        // to 0 for the change.
        Assert.Equal(0, moto.engineSettings.currentGear);
        rig.Ride(0.2f);
        // Compared with currGear and not with 2, so a further change in the meantime does not
        // matter.
        Assert.Equal(moto.currGear, moto.engineSettings.currentGear);
    }

    [Fact]
    public void A_motorbike_placed_tilted_starts_upright_with_its_heading()
    {
        using var rig = new RideRig(Motorbikes.Naked, RideRig.StraightStart, 0f);
        // Pitch 25 and roll -30 must go while heading 70 stays. No frame runs before the angles
        // are read, so the levelling has to happen during instantiation.
        var root = rig.Host.World.Instantiate(Motorbikes.Naked, new Vector3(40f, 0.4f, -300f), Euler.ToQuaternion(25f, 70f, -30f))!;

        var euler = root.Transform.EulerAngles;
        // The signed angle keeps a tiny negative tilt near 0 instead of near 360; the 3 is the
        // number of decimals compared.
        Assert.Equal(0f, Angles.Signed(euler.X), 3);
        Assert.Equal(70f, euler.Y, 3);
        Assert.Equal(0f, Angles.Signed(euler.Z), 3);
    }

    [Fact]
    public void Display_mode_holds_the_motorbike_still_and_upright()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Sport);
        rig.Host.RunFrame();
        rig.Moto.states.isViewing = true;
        // The spin and the held throttle give display mode something to suppress; without them a
        // motorbike at rest would pass anyway.
        rig.Moto.rb!.AngularVelocity = new Vector3(0f, 0f, 3f);
        rig.Hold(Key.W);
        rig.Ride(0.5f);
        // Taken after half a second, so the settling does not count towards the 0.15 m allowed.
        var before = rig.Body.Position;
        rig.Ride(1f);

        Assert.True(Vector3.Distance(before, rig.Body.Position) < 0.15f, $"moved {Vector3.Distance(before, rig.Body.Position):0.00} m");
        Assert.Equal(0f, rig.Roll, 1);
        Assert.Equal(0f, rig.Moto.LateralZ);
        Assert.Equal(RigidBodyConstraints.FreezeRotation, rig.Moto.fWheelRb!.Constraints);
    }

    [Theory]
    [InlineData(Key.W, true)]
    [InlineData(Key.None, false)]
    public void Out_of_fuel_the_throttle_does_nothing_but_the_brake_still_reverses(Key extra, bool throttleHeld)
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Dirt);
        // The tank clears the flag while it holds fuel.
        rig.Moto.motoFuel!.fuel = 0f;
        rig.Moto.states.outOfFuel = true;
        rig.Ride(0.5f);
        if (throttleHeld) rig.Hold(extra);
        rig.Ride(1f);
        Assert.True(rig.Speed < 0.2f);
        // Speed alone could stay low for other reasons, so the acceleration input itself must also
        // show no forward demand.
        Assert.True(rig.Moto.rawCustomAccelerationAxis <= 0f);

        // The throttle is let go first, so the brake is the only input when reversing is checked.
        if (throttleHeld) rig.Release(extra);
        rig.Hold(Key.S);
        rig.Ride(2f);
        Assert.True(rig.Moto.isReversing);
    }

    /// <summary>
    /// Only the first row meets both conditions and gets the angular drag of 8. With rear lift off,
    /// or at 1.5 m/s, which is too slow for it, the drag stays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 15f, 8f)]
    [InlineData(false, 15f, 1f)]
    [InlineData(true, 1.5f, 1f)]
    public void Braking_with_rear_lift_on_above_walking_pace_pulls_the_nose_down(bool rearLift, float speed, float angularDrag)
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Street);
        rig.Moto.wheelieConfig.RL = rearLift;
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        Assert.True(rig.Host.RunUntil(() => rig.Speed >= speed, 60 * 4));
        rig.Release(Key.W);
        rig.Hold(Key.S);
        // Two frames are enough for the brake to take effect and few enough that the speed is
        // still close to the row's value.
        rig.Host.RunFrames(2);

        Assert.Equal(angularDrag, rig.Moto.rb!.AngularDrag);
        if (rearLift && speed > RearLift.MinSpeed) Assert.Equal(45f, rig.Moto.wheeliePower);
    }
}
