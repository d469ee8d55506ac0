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
        rig.Hold(Key.W);
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            if (frame == 120) rig.Release(Key.W);
            rig.Host.RunFrame();
            highest = MathF.Max(highest, rig.Body.Position.Y);
            thrown |= rig.Moto.motoStatus!.dislodged;
        }
        Assert.True(highest > 3f, $"only {highest:0.0} m up: it never left the kicker");
        Assert.False(thrown, "the rider was thrown off");
        Assert.InRange(rig.Roll, -10f, 10f);
        Assert.InRange(rig.Pitch, -10f, 10f);
    }
}
