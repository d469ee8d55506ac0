/*
 * Checks the interstitial, banner and app-open adverts and the single AdManager facade, through a
 * rig with a simulated advert network. Tests ask the facade or a component for an advert, run time
 * forward so the network's answer arrives, then look at what the network has on screen.
 * AdManager.Instance is static, so the shared collection keeps these classes from running at the
 * same time.
 */
using Torqline.Ads;

namespace Torqline.Game.Tests.Ads;

[Collection(AdStaticsCollection.Name)]
public sealed class AdFormatsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a rig with other settings; Dispose then cleans up
    /// whichever is current.
    /// </summary>
    private AdRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_facade_preloads_an_interstitial_and_loads_a_fresh_one_after_each_is_closed()
    {
        _rig.RunSeconds(1);
        _rig.Manager.ShowInterstitialAd();
        var first = Assert.IsType<InterstitialAdvert>(_rig.Network.FullScreen);
        Assert.Equal(AdNetworkSettings.TestInterstitialUnit, first.UnitId);

        _rig.RunSeconds(3.1f);
        first.Close();
        _rig.RunSeconds(0.1f);
        // One unanswered request is the replacement already loading; the second of running below
        // lets it arrive.
        Assert.Equal(1, _rig.Network.PendingAnswers);
        Assert.Equal(AdvertState.Destroyed, first.State);

        _rig.RunSeconds(1);
        _rig.Manager.ShowInterstitialAd();
        var second = Assert.IsType<InterstitialAdvert>(_rig.Network.FullScreen);
        Assert.NotSame(first, second);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_leaves_nothing_to_show_and_is_not_retried()
    {
        _rig.Dispose();
        // The failure mode goes in through the constructor so that it is in place for the facade's
        // own preload.
        _rig = new AdRig(s => s.FailureMode = AdFailureMode.NetworkError);

        _rig.RunSeconds(5);
        _rig.Manager.ShowInterstitialAd();

        Assert.Null(_rig.Network.FullScreen);
        // Neither the failure nor the attempt to show has started another request.
        Assert.Equal(0, _rig.Network.PendingAnswers);
    }

    [Fact]
    public void The_banner_is_created_at_the_top_on_its_first_load_and_shows_and_hides()
    {
        // Showing before any load must not create a banner.
        _rig.Manager.ShowBanner();
        Assert.Empty(_rig.Network.Banners);

        _rig.Manager.LoadBanner();
        _rig.RunSeconds(1);
        var banner = Assert.Single(_rig.Network.Banners);
        Assert.Equal(BannerPosition.Top, banner.Position);
        Assert.Equal(BannerSize.Standard, banner.Size);
        Assert.True(banner.IsOnScreen);

        _rig.Manager.HideBanner();
        Assert.False(banner.IsOnScreen);
        _rig.Manager.ShowBanner();
        Assert.True(banner.IsOnScreen);

        // Creating the view again has to destroy the old banner first, leaving just one.
        _rig.Root.GetComponent<AdBanner>()!.CreateBannerView();
        Assert.True(banner.IsDestroyed);
        Assert.NotSame(banner, Assert.Single(_rig.Network.Banners));
    }

    [Theory]
    [InlineData(12, 59, true)]
    [InlineData(13, 01, false)]
    public void An_app_open_advert_loaded_at_nine_shows_on_return_to_the_front_only_within_four_hours(int hour, int minute, bool shown)
    {
        var clock = new ManualClock(new DateTime(2026, 5, 4, 9, 0, 0));
        // Replaced before loading, so that the load time is taken from this clock: 12:59 makes the
        // advert 3 h 59 min old, 13:01 makes it 4 h 1 min.
        _rig.Adverts.Clock = clock;
        var appOpen = _rig.Root.GetComponent<AdAppOpen>()!;
        appOpen.LoadAd();
        _rig.RunSeconds(1);

        clock.Local = new DateTime(2026, 5, 4, hour, minute, 0);
        // Losing focus alone shows nothing; the advert comes on the change back to focus, so each
        // state gets its own frames.
        _rig.World.Application.HasFocus = false;
        _rig.RunSeconds(0.1f);
        Assert.Null(_rig.Network.FullScreen);
        _rig.World.Application.HasFocus = true;
        _rig.RunSeconds(0.1f);

        Assert.Equal(shown, _rig.Network.FullScreen is AppOpenAdvert);
    }

    [Fact]
    public void A_later_facade_removes_itself_and_the_first_survives_scene_loads()
    {
        // Loading this scene creates a second facade while the first is still alive.
        _rig.World.Scenes.Register("Menu", world => AdManagerObject.Create(world));
        var first = _rig.Manager;
        _rig.RunSeconds(0.1f);

        _rig.Host.LoadScene("Menu");
        _rig.RunSeconds(0.1f);

        Assert.Same(first, AdManager.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Single(_rig.World.Roots, r => r.Name == AdManagerObject.Name);
        // Only the first facade preloaded an interstitial.
        _rig.RunSeconds(1);
        Assert.Equal(0, _rig.Network.PendingAnswers);
    }
}
