/*
 * Checks the spring-squeeze formula on its own, then the joint settings that the suspension
 * component leaves on a ridden motorbike, once enabled and once switched off. The two rig tests
 * ride first and read the joints afterwards. The class belongs to the GameStatics collection, so
 * xUnit does not run it in parallel with the other classes of that collection.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Physics;

[Collection(GameStatics.Name)]
public sealed class SuspensionTests
{
    /// <summary>
    /// The Y scale is 1 − pitch / 20, so 5 degrees leave 0.75 and 19 leave 0.05.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(5f, 0.75f)]
    [InlineData(19f, 0.05f)]
    public void The_spring_shortens_with_the_swing_arm(float pitch, float y) =>
        Assert.Equal(y, MotoSuspensionManager.SqueezedSpring(Vector3.One, pitch).Y, 4);

    [Fact]
    public void Enabled_suspension_springs_both_ends_and_squeezes_the_spring_under_load()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Street);
        rig.Ride(1f);
        var suspension = rig.Moto.GetComponent<MotoSuspensionManager>()!;
        var fork = suspension.fSuspension!.GetComponent<ConfigurableJoint>()!;
        var arm = suspension.rSuspension!.GetComponent<ConfigurableJoint>()!;

        Assert.Equal(ConfigurableJointMotion.Limited, fork.YMotion);
        Assert.Equal(0.01f, fork.LinearLimit.Limit);
        Assert.Equal(10000f, fork.LinearLimitSpring.Spring);
        Assert.Equal(suspension.frontSpring, fork.YDrive.PositionSpring);
        Assert.Equal(ConfigurableJointMotion.Free, arm.AngularXMotion);
        Assert.Equal(suspension.rearDamper, arm.AngularXDrive.PositionDamper);
        // Only "shorter than full length" is checked, since the exact scale depends on where the
        // arm stands after the ride.
        Assert.True(suspension.spring!.Transform.LocalScale.Y < 1f);
    }

    [Fact]
    public void Suspension_switched_off_in_the_template_locks_both_joints()
    {
        // The flag is cleared in the beforeWake callback, so the component already finds it off
        // when it wakes.
        using var rig = new RideRig(Motorbikes.StreetBike with { TemplateName = "Stiff" }, beforeWake: root =>
            root.GetComponent<MotoSuspensionManager>()!.enable = false);
        rig.Ride(0.5f);
        var suspension = rig.Moto.GetComponent<MotoSuspensionManager>()!;

        Assert.Equal(ConfigurableJointMotion.Locked, suspension.fSuspension!.GetComponent<ConfigurableJoint>()!.YMotion);
        Assert.Equal(ConfigurableJointMotion.Locked, suspension.rSuspension!.GetComponent<ConfigurableJoint>()!.AngularXMotion);
        Assert.Equal(Vector3.One, suspension.spring!.Transform.LocalScale);
    }
}
