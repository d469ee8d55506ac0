using Torqline.Engine.Input;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>The stoppie as a player rides it: L turns the rear lift on, the brake tips the motorbike onto its front wheel.</summary>
[Collection(GameStatics.Name)]
public sealed class StoppieRideTests
{
    private const float EntrySpeed = 22f;
    private const float Deep = 20f;

    /// <summary>Each motorbike, braking to a stop or letting go of the brake part way down.</summary>
    public static TheoryData<string, float> Cases()
    {
        var cases = new TheoryData<string, float>();
        foreach (var bike in Motorbikes.Names)
        {
            cases.Add(bike, 0f);
            cases.Add(bike, 6f);
        }
        return cases;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Braking_with_the_rear_lift_holds_a_clear_stoppie_and_settles_on_both_wheels(string bike, float letGoAt)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        for (int frame = 0; frame < 60 * 6 && rig.Speed < EntrySpeed; frame++) rig.Host.RunFrame();
        rig.Release(Key.W);
        Assert.InRange(rig.Speed, EntrySpeed, 25f);

        rig.Hold(Key.L);
        rig.Hold(Key.S);
        rig.Host.RunFrame();
        Assert.True(rig.Moto.wheelieConfig.RL, "L did not turn the rear lift on");

        float deepest = 0f;
        int deepFrames = 0, shallowAfterDeep = 0;
        for (int frame = 0; frame < 60 * 6 && rig.Speed > RearLift.MinSpeed; frame++)
        {
            if (letGoAt > 0f && rig.Speed < letGoAt) break;
            rig.Host.RunFrame();
            deepest = MathF.Min(deepest, rig.Pitch);
            if (rig.Pitch < -Deep) deepFrames++;
            // Once it is up, the stoppie holds while the brake does, until the motorbike is nearly stopped.
            else if (deepFrames > 0 && rig.Pitch > -15f && rig.Speed > 5f && letGoAt == 0f) shallowAfterDeep++;
            Assert.False(rig.Moto.motoStatus!.dislodged, $"the rider came off at {rig.Pitch:0.0} degrees");
        }
        Assert.InRange(deepest, -35f, -Deep);
        Assert.Equal(0, shallowAfterDeep);
        if (letGoAt == 0f)
        {
            Assert.True(rig.Speed <= RearLift.MinSpeed, $"still at {rig.Speed:0.0} m/s");
            Assert.True(deepFrames >= 30, $"deeper than {Deep} degrees for {deepFrames} frames");
        }

        rig.Release(Key.S);
        rig.Release(Key.L);
        rig.Ride(2f);
        Assert.False(rig.Moto.motoStatus!.dislodged, "the rider came off as it settled");
        Assert.InRange(rig.Pitch, -6f, 8f);
        Assert.False(rig.Moto.wheelieConfig.raycastRL, "the rear wheel is still up");
        Assert.False(rig.Moto.wheelieConfig.isOnWheelie, "the front wheel is up");
    }
}
