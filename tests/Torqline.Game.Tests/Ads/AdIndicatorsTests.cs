/*
 * Checks the two notices shown around a rewarded request: a ten-second countdown, then a failure
 * notice of about three seconds. Each test sets the network's delay or failure, makes the request
 * at time 0 and uses RunTo to stop at chosen moments. Late answers and disabled indicators must
 * not keep the advert from being shown and rewarded.
 */
using Torqline.Ads;
using Torqline.Engine.UI;

namespace Torqline.Game.Tests.Ads;

[Collection(AdStaticsCollection.Name)]
public sealed class AdIndicatorsTests : IDisposable
{
    private readonly AdRig _rig = new();
    private readonly AdIndicators _indicators;

    public AdIndicatorsTests() => _indicators = _rig.Root.GetComponentInChildren<AdIndicators>()!;

    public void Dispose() => _rig.Dispose();

    private bool Loading => _indicators.adInfo!.ActiveSelf;
    private bool Failed => _indicators.adFailed!.ActiveSelf;
    /// <summary>
    /// Inactive children are included so the caption can be read even while the notice is hidden.
    /// </summary>
    private string Caption => _indicators.adInfo!.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    /// <summary>Runs to <paramref name="seconds"/> after the request (the request is at time 0).</summary>
    private void RunTo(float seconds, ref float clock)
    {
        // Only the difference is run, so the times passed in one test must not go backwards.
        _rig.RunSeconds(seconds - clock);
        clock = seconds;
    }

    [Fact]
    public void The_loading_notice_counts_down_on_real_time_then_gives_way_to_the_failure_notice()
    {
        _rig.Network.Settings.FailureMode = AdFailureMode.NoAnswer;
        // Game time stands still, so the countdown can move only on real time.
        _rig.World.Time.TimeScale = 0f;
        float clock = 0;

        _rig.Manager.LoadRewardAd();
        var captions = new List<string>();
        for (int second = 0; second < 10; second++)
        {
            // Sampling mid-second stays clear of the moments when the number changes: 0.5 s shows
            // 10, 9.5 s shows 1.
            RunTo(second + 0.5f, ref clock);
            Assert.True(Loading);
            captions.Add(Caption);
        }
        Assert.Equal(new[] { "10", "9", "8", "7", "6", "5", "4", "3", "2", "1" }, captions);

        RunTo(10.5f, ref clock);
        Assert.False(Loading);
        Assert.True(Failed);
        _rig.World.Time.TimeScale = 1f;
        // 3.1 s pass at normal speed, enough for a three-second notice even if none of it had run
        // down by 10.5 s.
        RunTo(13.6f, ref clock);
        Assert.False(Failed);
    }

    [Fact]
    public void A_load_failing_at_four_seconds_hides_the_countdown_and_shows_the_failure_notice_for_three()
    {
        _rig.Network.Settings.LoadLatency = 4;
        _rig.Network.Settings.FailureMode = AdFailureMode.NetworkError;
        float clock = 0;

        _rig.Manager.LoadRewardAd();
        RunTo(3.9f, ref clock);
        Assert.True(Loading);
        // 6.1 s remain, rounded up to 7.
        Assert.Equal("7", Caption);

        RunTo(4.1f, ref clock);
        Assert.False(Loading);
        Assert.True(Failed);
        RunTo(6.9f, ref clock);
        Assert.True(Failed);

        // The notice from 4 s is gone by 7.2 s. The check at 10.5 s makes sure the abandoned
        // countdown does not raise a second one at ten seconds.
        foreach (var at in new[] { 7.2f, 10.5f, 14f })
        {
            RunTo(at, ref clock);
            Assert.False(Loading);
            Assert.False(Failed);
        }
    }

    [Fact]
    public void A_load_answering_after_fifteen_seconds_comes_after_both_notices_and_still_shows_and_rewards()
    {
        _rig.Network.Settings.LoadLatency = 15;
        float clock = 0;

        _rig.Manager.LoadRewardAd();
        RunTo(11f, ref clock);
        Assert.True(Failed);
        // The countdown ended at 10 s and the failure notice at about 13 s, while the answer is
        // still a second away.
        RunTo(14f, ref clock);
        Assert.False(Loading);
        Assert.False(Failed);
        Assert.Null(_rig.Network.FullScreen);

        _rig.WatchToReward();
        _rig.Host.RunFrame();

        Assert.Equal(new[] { "clicked", "opened", "rewarned" }, _rig.Events);
        Assert.False(Loading);
        Assert.False(Failed);
    }

    [Fact]
    public void An_advert_arriving_while_the_failure_notice_shows_takes_the_notice_down()
    {
        // The answer falls inside the failure notice's time, about 10 to 13 s, so at 11.6 s only
        // the advert's arrival can have removed it.
        _rig.Network.Settings.LoadLatency = 11.5;
        float clock = 0;

        _rig.Manager.LoadRewardAd();
        RunTo(11f, ref clock);
        Assert.True(Failed);
        RunTo(11.6f, ref clock);

        Assert.False(Failed);
        Assert.IsType<RewardedAdvert>(_rig.Network.FullScreen);
    }

    [Fact]
    public void Requests_load_show_and_reward_with_no_indicators_enabled()
    {
        // Turned off before the request, so the whole flow has to work without them.
        _indicators.Enabled = false;

        _rig.Manager.LoadRewardAd();
        _rig.WatchToReward();
        _rig.Host.RunFrame();

        Assert.Equal(new[] { "clicked", "opened", "rewarned" }, _rig.Events);
        Assert.False(Loading);
        Assert.False(Failed);
    }
}
