/*
 * Follows the fuel tank from full to dry and back, by riding with it, by calling its refill
 * methods and through a rewarded advert. The tank loses 1 / time units a second, and most expected
 * values come from that rate. Running dry raises outOfFuel on the motorbike, which cuts the drive,
 * and fuel in the tank lets it clear again. Tests that need an empty motorbike straight away set
 * both the fuel and the flag.
 */
using Torqline.Engine.Input;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Physics;

/// <summary>The fuel tank of a real motorbike in the ride world.</summary>
[Collection(GameStatics.Name)]
public sealed class FuelTests : IDisposable
{
    private readonly RideRig _rig = RideRig.OnTheStraight(Motorbikes.Street);
    private MotoFuel Tank => _rig.Moto.motoFuel!;

    public void Dispose()
    {
        _rig.Dispose();
        // The advert manager is held in a static, so it would outlive this rig's world and reach
        // the next test.
        AdManager.ResetStatics();
    }

    [Fact]
    public void Every_motorbike_starts_full_for_several_minutes_of_riding()
    {
        foreach (var bike in Motorbikes.All)
        {
            var root = _rig.Host.World.Instantiate(bike.TemplateName, new(0f, 50f, 0f), System.Numerics.Quaternion.Identity)!;
            var tank = root.GetComponent<MotoFuel>()!;
            Assert.Same(tank, root.GetComponent<MotoController>()!.motoFuel);
            Assert.Equal(100f, tank.fuel);
            // A full tank lasts 100 * time seconds, so this allows a time from 1.8 to 4.8, which
            // is three to eight minutes.
            Assert.InRange(100f * tank.time, 3f * 60f, 8f * 60f);
        }
    }

    [Fact]
    public void A_tank_that_runs_dry_cuts_the_throttle_and_the_motorbike_rolls_to_a_stop()
    {
        _rig.Hold(Key.W);
        _rig.Ride(4f);
        float cruising = _rig.Speed;
        // Guards the final check, which a motorbike that never got moving would pass.
        Assert.True(cruising > 10f, $"only {cruising} m/s after four seconds of throttle");
        Tank.fuel = 1f / Tank.time;                     // one second left

        // The two rides bracket the moment of running dry: 0.9 seconds leaves a little fuel, 1.1
        // seconds is past the end and the level stops at exactly zero.
        _rig.Ride(0.9f);
        Assert.False(_rig.Moto.states.outOfFuel);
        _rig.Ride(0.2f);
        Assert.True(_rig.Moto.states.outOfFuel);
        Assert.Equal(0f, Tank.fuel);

        // The throttle is still held, so only the lost drive can bring the speed down. The limit
        // is in frames, 60 to the second.
        Assert.True(_rig.Host.RunUntil(() => _rig.Speed < 1f, 60 * 60), $"still at {_rig.Speed} m/s a minute after the tank ran dry");
        Assert.True(_rig.Moto.states.outOfFuel);
    }

    [Fact]
    public void A_refill_by_advert_reward_restores_the_tank_and_the_drive()
    {
        AdManager.ResetStatics();
        AdManagerObject.Create(_rig.Host.World);
        // The ride's HUD hands every reward to the tank.
        Tank.fuel = 0f;
        // Set by hand, because a tank that is already at zero does not raise the flag itself.
        _rig.Moto.states.outOfFuel = true;
        _rig.Hold(Key.W);
        _rig.Ride(2f);
        Assert.True(_rig.Speed < 0.5f, $"rolled to {_rig.Speed} m/s on an empty tank");

        // The tank must be waiting for an advert, or the reward is ignored.
        Tank.waitingAd = true;
        AdManager.Instance!.LoadRewardAd();
        Assert.True(_rig.Host.RunUntil(() => Tank.fuel > 0f, 60 * 60), "the reward never reached the tank");
        Assert.Equal(100f, Tank.fuel);
        Assert.False(Tank.waitingAd);

        // The flag is read after one more frame, in which a tank that holds fuel clears it.
        _rig.Host.RunFrame();
        Assert.False(_rig.Moto.states.outOfFuel);
        // The advert keeps the keys while it covers the screen; the player closes it.
        (_rig.Host.World.System<AdvertSystem>().Network.FullScreen as Torqline.Ads.RewardedAdvert)!.Close();
        // The throttle has been held since before the refill, so the drive returns without a new
        // key press.
        _rig.Ride(3f);
        Assert.True(_rig.Speed > 5f, $"only {_rig.Speed} m/s three seconds after the refill");
    }

    [Theory]
    [InlineData(30f, 100f, 101f, true)]      // the cap is 101, not 100
    [InlineData(0f, 100f, 100f, true)]
    [InlineData(100.5f, 100f, 101f, true)]
    [InlineData(101f, 100f, 101f, false)]    // a full tank takes nothing and logs nothing
    [InlineData(50f, float.NaN, 50f, false)] // a broken amount is dropped with a warning
    public void A_refill_fills_up_to_101(float start, float amount, float expected, bool logged)
    {
        Tank.fuel = start;
        // Counted before and after, so entries already in the log do not matter. The text must
        // match the tank's message exactly.
        int before = _rig.Host.World.Log.Entries.Count(e => e.Message == "Adicionar Desconto de dinheiro");
        Tank.ReFuel(amount);
        Assert.Equal(expected, Tank.fuel);
        int after = _rig.Host.World.Log.Entries.Count(e => e.Message == "Adicionar Desconto de dinheiro");
        Assert.Equal(logged ? before + 1 : before, after);
    }

    [Fact]
    public void An_advert_refill_without_a_request_does_nothing()
    {
        Tank.fuel = 20f;
        Tank.ReFuelAD();
        Assert.Equal(20f, Tank.fuel);
        // One request covers one refill: 20 + 100 is capped at 101, and the second call leaves it
        // there.
        Tank.waitingAd = true;
        Tank.ReFuelAD();
        Tank.ReFuelAD();
        Assert.Equal(101f, Tank.fuel);
    }

    /// <summary>
    /// Draining down to zero raises the flag; merely being at zero does not.
    /// </summary>
    [Fact]
    public void A_tank_empty_from_the_start_never_marks_the_motorbike_out_of_fuel()
    {
        Tank.fuel = 0f;
        _rig.Ride(1f);
        Assert.False(_rig.Moto.states.outOfFuel);
        Assert.Equal(0f, Tank.fuel);
    }

    [Fact]
    public void The_tank_drains_whatever_the_throttle_but_not_while_the_rider_is_thrown_off()
    {
        float start = Tank.fuel;
        _rig.Ride(2f);
        // No key is held, so the loss of 2 / time over two seconds is the drain without throttle.
        Assert.Equal(start - 2f / Tank.time, Tank.fuel, 0.02f);

        _rig.Moto.motoStatus!.dislodged = true;
        // Writing dislodged disables the controller at once, with no frame in between, and the
        // fuel then stays exactly where it was.
        Assert.False(_rig.Moto.Enabled);
        float off = Tank.fuel;
        _rig.Ride(1f);
        Assert.Equal(off, Tank.fuel);
    }
}
