/*
 * Checks the life of full-screen adverts: loading, showing, when closing is allowed, rewards and
 * the rule of one on screen at a time. Each test loads an advert through a shared helper, shows it
 * and moves time on by pumping the network. Close is tried just before and just after the
 * countdown to pin down where it begins to work.
 */
using Torqline.Ads;

namespace Torqline.Ads.Tests;

public class FullScreenAdvertTests
{
    /// <summary>
    /// With no latency, the Pump(0) in Loaded is enough to deliver the answer.
    /// </summary>
    private readonly AdNetwork _network = new(new AdNetworkSettings { LoadLatency = 0 });

    private T Loaded<T>(Action<AdNetwork, Action<T?, AdError?>> load) where T : FullScreenAdvert
    {
        T? advert = null;
        load(_network, (a, _) => advert = a);
        _network.Pump(0);
        // A failed load leaves advert null, so the test stops here and not at a later, less clear
        // assertion.
        return advert ?? throw new InvalidOperationException("The advert did not load.");
    }

    private RewardedAdvert Rewarded() => Loaded<RewardedAdvert>((n, c) => n.LoadRewarded("r", AdRequest.Default, c));
    private InterstitialAdvert Interstitial() => Loaded<InterstitialAdvert>((n, c) => n.LoadInterstitial("i", AdRequest.Default, c));
    private AppOpenAdvert AppOpen() => Loaded<AppOpenAdvert>((n, c) => n.LoadAppOpen("o", AdRequest.Default, c));

    private void PumpSeconds(double seconds, double step = 0.1)
    {
        // The small margin absorbs rounding: ten steps of 0.1 add up to just under 1, which
        // without it would cause an eleventh pump.
        for (double t = 0; t < seconds - 1e-9; t += step) _network.Pump(step);
    }

    [Fact]
    public void A_rewarded_advert_pays_once_on_a_worker_thread_after_its_countdown_and_only_then_closes()
    {
        var advert = Rewarded();
        int mainThread = Environment.CurrentManagedThreadId;
        var rewardThreads = new List<int>();
        AdReward? paid = null;

        // The reward arrives on another thread, hence the lock round the list.
        Assert.True(advert.Show(r => { lock (rewardThreads) rewardThreads.Add(Environment.CurrentManagedThreadId); paid = r; }));
        Assert.Same(advert, _network.FullScreen);
        PumpSeconds(4.9);
        // At 4.9 seconds Close must do nothing; the next 0.2 passes the five-second countdown.
        advert.Close();
        Assert.Empty(rewardThreads);
        Assert.Equal(AdvertState.Showing, advert.State);

        PumpSeconds(0.2);
        Assert.True(advert.RewardEarned);
        Assert.True(advert.CanClose);
        PumpSeconds(3);
        advert.Close();

        // Assert.Single also proves the reward was paid just once.
        Assert.NotEqual(mainThread, Assert.Single(rewardThreads));
        Assert.Equal(RewardedAdvert.HouseReward, paid);
        Assert.Equal(AdvertState.Closed, advert.State);
        Assert.Null(_network.FullScreen);
        Assert.False(advert.CanShow());
    }

    [Fact]
    public void A_rewarded_advert_destroyed_on_screen_leaves_the_screen_and_pays_nothing()
    {
        var advert = Rewarded();
        bool paid = false;
        advert.Show(_ => paid = true);
        PumpSeconds(2);

        advert.Destroy();
        // Eight seconds in all, well past the countdown, so a payment still pending would show up.
        PumpSeconds(6);

        Assert.False(paid);
        Assert.Null(_network.FullScreen);
        Assert.Equal(AdvertState.Destroyed, advert.State);
        Assert.False(advert.Show(_ => paid = true));
    }

    [Fact]
    public void An_interstitial_closes_after_three_seconds_and_reports_it_at_the_next_pump()
    {
        var advert = Interstitial();
        int closed = 0;
        advert.Closed += () => closed++;
        advert.Show();

        PumpSeconds(2.9);
        advert.Close();
        Assert.Equal(AdvertState.Showing, advert.State);

        PumpSeconds(0.2);
        advert.Close();
        Assert.Equal(AdvertState.Closed, advert.State);
        // The state changes at once, but the event waits for a pump. The second pump below shows
        // it is not raised again.
        Assert.Equal(0, closed);

        _network.Pump(0.016);
        _network.Pump(0.016);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void An_app_open_advert_can_be_skipped_at_once()
    {
        var advert = AppOpen();
        advert.Show();
        Assert.True(advert.CanClose);
        advert.Close();
        Assert.Null(_network.FullScreen);
    }

    [Fact]
    public void Only_one_full_screen_advert_is_on_screen_at_a_time()
    {
        var first = Interstitial();
        var second = AppOpen();
        first.Show();

        Assert.False(second.CanShow());
        Assert.False(second.Show());
        Assert.Same(first, _network.FullScreen);

        // Passes the interstitial's three seconds so that Close takes effect and frees the screen
        // for the second advert.
        PumpSeconds(3.1);
        first.Close();
        Assert.True(second.Show());
        Assert.Same(second, _network.FullScreen);
    }
}
