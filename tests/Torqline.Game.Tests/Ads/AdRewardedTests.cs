/*
 * Checks when a rewarded advert pays, how often, and what happens when requests overlap, fail or
 * answer late. Each test asks for an advert through the rig's Manager, runs simulated time and
 * compares the rig's ordered event list with the expected one. WatchToReward returns on the frame
 * that earns the reward, but AdRewarned is raised a frame later, so the tests run on before they
 * count payouts. Handlers are added to AdManager's static events, which is why the class shares
 * the one-at-a-time collection.
 */
using Torqline.Ads;

namespace Torqline.Game.Tests.Ads;

[Collection(AdStaticsCollection.Name)]
public sealed class AdRewardedTests : IDisposable
{
    private readonly AdRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_request_loads_then_shows_and_the_reward_reaches_every_subscriber_once_one_frame_later()
    {
        var calls = new List<string>();
        AdManager.AdRewarned += () => calls.Add("garage");
        AdManager.AdRewarned += () => calls.Add("hud");

        _rig.Manager.LoadRewardAd();
        Assert.Equal(new[] { "clicked" }, _rig.Events);

        var advert = _rig.WatchToReward();
        // The reward is earned at this point, yet no subscriber has been called; that takes the
        // next frame.
        Assert.Empty(calls);
        _rig.Host.RunFrame();
        Assert.Equal(new[] { "garage", "hud" }, calls);

        // Time before and after the close gives a second payout the chance to show up, and the
        // call list must stay as it was.
        _rig.RunSeconds(1);
        advert.Close();
        _rig.RunSeconds(2);

        Assert.Equal(new[] { "garage", "hud" }, calls);
        Assert.Equal(new[] { "clicked", "opened", "rewarned" }, _rig.Events);
        Assert.Null(_rig.Network.FullScreen);
    }

    [Fact]
    public void A_subscriber_that_throws_does_not_keep_the_reward_from_the_others()
    {
        int refuels = 0;
        // The throwing handler subscribes first on purpose. Invoking the event as one delegate
        // would stop at its exception and skip the second handler, so the facade has to call each
        // handler on its own and log what it throws.
        AdManager.AdRewarned += () => throw new InvalidOperationException("broken handler");
        AdManager.AdRewarned += () => refuels++;

        _rig.Manager.ShowRewardAd();
        _rig.WatchToReward();
        _rig.RunSeconds(0.1f);

        Assert.Equal(1, refuels);
        Assert.Contains(_rig.World.Log.Entries, e => e.Message.Contains("broken handler"));
    }

    [Fact]
    public void A_second_request_after_the_first_showed_destroys_the_first_advert_before_loading()
    {
        _rig.Manager.LoadRewardAd();
        _rig.RunUntil(() => _rig.ShownRewarded != null);
        var first = _rig.ShownRewarded!;

        _rig.Manager.LoadRewardAd();
        // No frame is run after the second request, so the first advert must be destroyed within
        // the call itself.
        Assert.Equal(AdvertState.Destroyed, first.State);
        Assert.Null(_rig.Network.FullScreen);

        _rig.WatchToReward();
        _rig.RunSeconds(0.1f);
        Assert.NotSame(first, _rig.ShownRewarded);
        // The first advert adds clicked and opened but no rewarned, because it was destroyed
        // before it earned anything.
        Assert.Equal(new[] { "clicked", "opened", "clicked", "opened", "rewarned" }, _rig.Events);
    }

    [Fact]
    public void Two_requests_before_the_first_answers_show_one_advert_and_pay_once()
    {
        _rig.Manager.LoadRewardAd();
        // At 0.3 s the first load has not answered yet, so the second request overlaps it. Each
        // request counts as a click, but only one advert opens.
        _rig.RunSeconds(0.3f);
        _rig.Manager.LoadRewardAd();

        _rig.WatchToReward();
        _rig.RunSeconds(1);

        Assert.Equal(new[] { "clicked", "clicked", "opened", "rewarned" }, _rig.Events);
        Assert.Equal(0, _rig.Network.PendingAnswers);
    }

    [Theory]
    [InlineData(AdFailureMode.NetworkError, 1.0)]
    [InlineData(AdFailureMode.None, 0.0)]
    public void A_failed_load_raises_AdFailed_and_shows_nothing(AdFailureMode mode, double fill)
    {
        _rig.Network.Settings.FailureMode = mode;
        _rig.Network.Settings.FillRate = fill;

        _rig.Manager.LoadRewardAd();
        _rig.RunSeconds(2);

        Assert.Equal(new[] { "clicked", "failed" }, _rig.Events);
        Assert.Null(_rig.Network.FullScreen);
    }

    [Fact]
    public void A_load_that_answers_after_fifteen_seconds_is_still_shown_and_rewards()
    {
        _rig.Network.Settings.LoadLatency = 15;
        _rig.Manager.LoadRewardAd();

        _rig.RunSeconds(14.5f);
        Assert.Null(_rig.Network.FullScreen);
        // The wait inside allows 30 more simulated seconds, and the answer is due after about half
        // a second of them.
        _rig.WatchToReward();
        _rig.RunSeconds(0.1f);

        Assert.Equal(new[] { "clicked", "opened", "rewarned" }, _rig.Events);
    }
}
