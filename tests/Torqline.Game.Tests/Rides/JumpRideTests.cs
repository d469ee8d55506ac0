/*
 * Sends motorbikes over the kicker from a start 60 m short of the park's centre and follows each
 * for six seconds of frames. The first test lets go of the throttle and expects a level landing
 * with the rider still on; the second holds it throughout and expects the Dirt to go over
 * backwards without its rear wheel twisting on the axle.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>Each motorbike ridden over the stunt park's kicker at full throttle.</summary>
[Collection(GameStatics.Name)]
public sealed class JumpRideTests
{
    public static TheoryData<string> Bikes => new(Motorbikes.Names);

    [Theory, MemberData(nameof(Bikes))]
    public void The_kicker_throws_it_into_the_air_and_it_lands_on_its_wheels(string bike)
    {
        var park = RideWorldLayout.StuntParkBlock;
        using var rig = new RideRig(bike, new Vector3(park.X + 15f, 0.45f, park.Y - 60f));
        rig.Ride(0.5f);
        float highest = 0f;
        bool thrown = false;
        int airborne = 0;
        rig.Hold(Key.W);
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            // Two seconds of throttle only: held on in the air, it would pitch the nose up, as the
            // backflip below relies on.
            if (frame == 120) rig.Release(Key.W);
            rig.Host.RunFrame();
            highest = MathF.Max(highest, rig.Body.Position.Y);
            // Latched, so a throw at any point counts even if the flag is cleared later.
            thrown |= rig.Moto.motoStatus!.dislodged;
            if (rig.Moto.isAirborne) airborne++;
        }
        Assert.True(highest > 3f, $"only {highest:0.0} m up: it never left the kicker");
        // 45 frames are 0.75 s, summed over the run and not necessarily in a row.
        Assert.True(airborne >= 45, $"counted as airborne for {airborne} frames of the flight");
        Assert.False(thrown, "the rider was thrown off");
        Assert.InRange(rig.Roll, -10f, 10f);
        Assert.InRange(rig.Pitch, -10f, 10f);
    }

    [Fact]
    public void A_backflip_off_the_kicker_keeps_the_rear_wheel_on_the_bodys_axle()
    {
        // Freestyle: throttle held in the air pitches the Dirt over backwards, past the vertical.
        var park = RideWorldLayout.StuntParkBlock;
        using var rig = new RideRig(Motorbikes.Dirt, new Vector3(park.X + 15f, 0.45f, park.Y - 60f));
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        bool wentOver = false;
        float worstAxle = 1f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            rig.Host.RunFrame();
            // The body's up axis points below the horizon once it has pitched past 90 degrees.
            wentOver |= rig.Body.Up.Y < 0f;
            // The dot product of two unit axes is the cosine of the angle between them: 1 is in
            // line, 0.9 about 26 degrees apart, and below 0 turned round.
            worstAxle = MathF.Min(worstAxle, Vector3.Dot(rig.Moto.rWheelRb!.Transform.Right, rig.Body.Right));
        }
        Assert.True(wentOver, "it never went over");
        // Turned round on its axle, the drive would spin the wheel backwards.
        Assert.True(worstAxle > 0.9f, $"the rear axle turned to {worstAxle:0.00} of the body's");
    }
}
