/*
 * Keeps one interstitial slot filled in a loop: LoadAd requests an advert, OnLoaded stores it and
 * hooks its Closed event, and closing it calls LoadAd again. AdManager.Start sets the loop going,
 * after Awake has stored the network and unit id. ShowAd does nothing while the slot is empty or
 * the advert cannot show.
 */
using Torqline.Ads;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The interstitial: always keeps a fresh one loaded, reloading after each one is closed.</summary>
public sealed class AdInterstitial : Behaviour
{
    private AdNetwork _network = null!;
    private string _adUnitId = "";
    private InterstitialAdvert? _interstitialAd;
    private int _latestRequest;

    protected override void Awake()
    {
        _network = World.System<AdvertSystem>().Network;
        _adUnitId = _network.Settings.InterstitialUnitId;
    }

    public void LoadAd()
    {
        if (_interstitialAd != null) DestroyAd();
        int request = ++_latestRequest;
        _network.LoadInterstitial(_adUnitId, AdRequest.Default, (advert, error) => OnLoaded(request, advert, error));
    }

    private void OnLoaded(int request, InterstitialAdvert? advert, AdError? error)
    {
        if (request != _latestRequest)
        {
            // A newer LoadAd has taken over, so this advert will never reach the slot and must be
            // released here.
            advert?.Destroy();
            return;
        }
        // A failed load leaves the slot empty until something loads again.
        if (error != null || advert == null) return;
        _interstitialAd = advert;
        RegisterEventHandlers(advert);
    }

    public void RegisterEventHandlers(InterstitialAdvert advert) => advert.Closed += LoadAd;

    public void ShowAd()
    {
        if (_interstitialAd != null && _interstitialAd.CanShow()) _interstitialAd.Show();
    }

    public void DestroyAd()
    {
        if (_interstitialAd == null) return;
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }
}
