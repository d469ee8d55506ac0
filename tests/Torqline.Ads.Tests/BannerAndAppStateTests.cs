/*
 * Checks banner loading, visibility and destruction, and the reporting of app focus, against an
 * in-memory AdNetwork. Load only starts a request; the answer arrives while the test pumps time
 * forward, so no test waits on a real clock.
 */
using Torqline.Ads;

namespace Torqline.Ads.Tests;

public class BannerAndAppStateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so settings and banners do not carry
    /// over.
    /// </summary>
    private readonly AdNetwork _network = new();

    [Fact]
    public void A_banner_is_on_screen_once_loaded_until_hidden_or_destroyed()
    {
        var banner = _network.CreateBannerView("b", BannerSize.Standard, BannerPosition.Top);
        Assert.False(banner.IsOnScreen);

        banner.Load(AdRequest.Default);
        _network.Pump(0.9);
        Assert.True(banner.IsOnScreen);

        banner.Hide();
        Assert.False(banner.IsOnScreen);
        banner.Show();
        Assert.True(banner.IsOnScreen);

        banner.Destroy();
        // Show after Destroy must not bring the banner back.
        banner.Show();
        Assert.False(banner.IsOnScreen);
        Assert.Empty(_network.Banners);
    }

    [Fact]
    public void A_banner_that_fails_to_load_stays_empty_and_says_why()
    {
        _network.Settings.FailureMode = AdFailureMode.NetworkError;
        var banner = _network.CreateBannerView("b", BannerSize.Standard, BannerPosition.Top);
        banner.Load(AdRequest.Default);
        _network.Pump(1);

        Assert.False(banner.IsLoaded);
        Assert.Equal(AdErrorCode.NetworkError, banner.LastError!.Code);
    }

    [Fact]
    public void A_banner_destroyed_while_loading_ignores_the_answer()
    {
        var banner = _network.CreateBannerView("b", BannerSize.Standard, BannerPosition.Top);
        banner.Load(AdRequest.Default);
        banner.Destroy();
        // Pumps past the point where a load would have answered.
        _network.Pump(1);
        Assert.False(banner.IsLoaded);
    }

    [Fact]
    public void The_app_state_notifier_reports_changes_only()
    {
        var seen = new List<AppState>();
        _network.AppState.StateChanged += seen.Add;

        // The first two reports raise nothing because the app already counts as in the foreground;
        // repeats are dropped too, so six reports give two events.
        foreach (var focused in new[] { true, true, false, false, true, true })
            _network.AppState.Report(focused);

        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, seen);
    }
}
