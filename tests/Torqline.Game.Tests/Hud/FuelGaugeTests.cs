/*
 * Checks the HUD's fuel display and how rewarded adverts refill the tank. The tests set the level
 * on the motorbike's MotoFuel, run frames so the HUD picks it up, and read the gauge image or the
 * out-of-fuel notice. Rewards are raised directly through AdManager or earned by clicking the
 * notice's button. As AdManager keeps static state, it is reset both before the rig is built and
 * after it is disposed.
 */
using Torqline.Engine.Maths;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;
using Torqline.Net;

namespace Torqline.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public sealed class FuelGaugeTests : IDisposable
{
    private readonly HudRig _rig;

    // The HUD subscribes to the rewards at its start, so the statics are cleared before.
    public FuelGaugeTests()
    {
        AdManager.ResetStatics();
        _rig = new HudRig();
    }

    public void Dispose()
    {
        _rig.Dispose();
        AdManager.ResetStatics();
    }

    private MotoFuel Tank => _rig.Moto.motoFuel!;

    /// <summary>
    /// The warning limit includes 15 itself, while 15.01 is already normal. The fill is the fuel
    /// divided by 100 and stops at 1, so 101 still gives a full gauge.
    /// </summary>
    [Theory]
    [InlineData(15f, true, 0.15f)]
    [InlineData(15.01f, false, 0.1501f)]
    [InlineData(100f, false, 1f)]
    [InlineData(101f, false, 1f)]
    [InlineData(0f, true, 0f)]
    public void The_gauge_fills_by_the_tank_and_turns_red_at_fifteen(float fuel, bool low, float fill)
    {
        Tank.Enabled = false; // hold the level still
        Tank.fuel = fuel;
        _rig.Ride.Host.RunFrame();
        Assert.Equal(low ? UiManager.LowFuelColour : UiManager.NormalFuel, _rig.Hud.fuel!.Colour);
        Assert.Equal(fill, _rig.Hud.fuel.FillAmount, 5);
    }

    [Fact]
    public void Any_reward_refuels_by_a_hundred_while_the_hud_is_there()
    {
        // With the component disabled no fuel burns between the frames, so the exact comparisons
        // with 100 and 0 hold.
        Tank.Enabled = false;
        Tank.fuel = 0f;
        Tank.waitingAd = true;
        _rig.Ride.Host.RunFrame();

        AdManager.RaiseRewarned(_rig.Ride.Host.World.Log);
        Assert.Equal(100f, Tank.fuel);
        Assert.False(Tank.waitingAd);

        // Once the HUD is destroyed, the same reward must leave the tank at 0; this shows that the
        // refuelling hangs on the HUD's subscription and ends with it.
        _rig.Hud.SceneObject.Destroy();
        _rig.Ride.Host.RunFrame();
        Tank.fuel = 0f;
        AdManager.RaiseRewarned(_rig.Ride.Host.World.Log);
        Assert.Equal(0f, Tank.fuel);
    }

    [Fact]
    public void An_empty_tank_shows_the_notice_whose_button_refuels_through_a_rewarded_advert()
    {
        AdManagerObject.Create(_rig.Ride.Host.World);
        // The tank stays enabled here, so normal running uses up the last hundredth and reaches
        // empty by itself.
        Tank.fuel = 0.01f;
        Assert.True(_rig.Ride.Host.RunUntil(() => _rig.Hud.outOfFuelInfo!.ActiveSelf, 60 * 5), "no notice on an empty tank");
        Assert.Equal(0f, _rig.Hud.fuel!.FillAmount);

        var button = _rig.Hud.outOfFuelInfo!.GetComponentsInChildren<Button>().Single();
        _rig.Click(button.RectTransform);
        Assert.True(Tank.waitingAd);
        Assert.True(_rig.Ride.Host.RunUntil(() => Tank.fuel > 0f, 60 * 60), "the advert's reward never reached the tank");
        // Compared to one decimal only, because the tank is live and may already have burnt a
        // little since the reward.
        Assert.Equal(100f, Tank.fuel, 1);
        _rig.Ride.Host.RunFrame();
        Assert.False(_rig.Hud.outOfFuelInfo.ActiveSelf);
    }

    [Fact]
    public void A_remote_copy_s_hud_does_nothing_each_frame()
    {
        var world = _rig.Ride.Host.World;
        GameManager.isOnline = true;
        var root = world.CreateObject("Remote player");
        // A view that is not ours, together with isOnline, marks this HUD as belonging to another
        // player.
        world.Build(() => root.AddComponent<NetworkView>(v => v.IsMine = false));
        var remote = UiManager.Build(world, root.Transform);
        remote.HandTo(_rig.Moto, null);
        // Sets two states a working HUD reacts to: an empty tank brings up the notice, and
        // isFading is cleared once taken. The rig's own HUD is disabled below, so if the flag were
        // cleared, the remote one would have done it.
        _rig.Moto.states.outOfFuel = true;
        _rig.Moto.motoStatus!.isFading = true;
        Tank.Enabled = false;
        _rig.Hud.Enabled = false;

        _rig.Ride.Host.RunFrames(2);

        Assert.False(remote.Enabled);
        Assert.False(remote.outOfFuelInfo!.ActiveSelf);
        Assert.True(_rig.Moto.motoStatus.isFading);
        GameManager.isOnline = false;
    }
}
