/*
 * Keeps at most one loaded app-open advert and shows it when the network reports the application
 * in the foreground. LoadAd empties the slot and starts a request, OnLoaded fills the slot and
 * stamps an expiry, and ShowAd checks that expiry first. Awake has to run before the rest, as it
 * fetches the advert system they use.
 */
using Torqline.Ads;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The app-open advert: shown when the player comes back to the game, while it is fresh.</summary>
public sealed class AdAppOpen : Behaviour
{
    // The network stops paying for app-open adverts older than this.
    private readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    private AdvertSystem _adverts = null!;
    private string _adUnitId = "";
    private AppOpenAdvert? _appOpenAd;
    private DateTime _expireTime;
    private int _latestRequest;

    protected override void Awake()
    {
        _adverts = World.System<AdvertSystem>();
        _adUnitId = _adverts.Network.Settings.AppOpenUnitId;
        _adverts.Network.AppState.StateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy() => _adverts.Network.AppState.StateChanged -= OnAppStateChanged;

    private DateTime Now => _adverts.Clock.GetLocalNow().DateTime;

    public void LoadAd()
    {
        if (_appOpenAd != null) DestroyAd();
        // Numbers the request so OnLoaded can tell a late answer: after two calls only the
        // callback carrying 2 may fill the slot.
        int request = ++_latestRequest;
        _adverts.Network.LoadAppOpen(_adUnitId, AdRequest.Default, (advert, error) => OnLoaded(request, advert, error));
    }

    private void OnLoaded(int request, AppOpenAdvert? advert, AdError? error)
    {
        if (request != _latestRequest)
        {
            advert?.Destroy();
            return;
        }
        if (error != null || advert == null) return;
        _appOpenAd = advert;
        // An advert loaded at 10:00 can be shown until just before 14:00, by the same clock ShowAd
        // reads.
        _expireTime = Now + TIMEOUT;
    }

    public void ShowAd()
    {
        if (_appOpenAd != null && _appOpenAd.CanShow() && Now < _expireTime) _appOpenAd.Show();
    }

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground) ShowAd();
    }
}
