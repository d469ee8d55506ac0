/*
 * Owns a single banner view, created by the first load and reused by later ones until DestroyAd
 * clears it. Showing or hiding does nothing while there is no view. Awake must come before any
 * load, since it supplies the network and the unit id.
 */
using Torqline.Ads;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The banner strip at the top of the screen.</summary>
public sealed class AdBanner : Behaviour
{
    private AdNetwork _network = null!;
    private string _adUnitId = "";
    private BannerView? _bannerView;

    protected override void Awake()
    {
        _network = World.System<AdvertSystem>().Network;
        _adUnitId = _network.Settings.BannerUnitId;
    }

    public void CreateBannerView()
    {
        // The field can track only one view, so the old one is destroyed before it is replaced.
        if (_bannerView != null) DestroyAd();
        _bannerView = _network.CreateBannerView(_adUnitId, BannerSize.Standard, BannerPosition.Top);
    }

    public void LoadAd()
    {
        if (_bannerView == null) CreateBannerView();
        _bannerView!.Load(AdRequest.Default);
    }

    public void ShowAd() => _bannerView?.Show();

    public void HideAd() => _bannerView?.Hide();

    public void DestroyAd()
    {
        if (_bannerView == null) return;
        _bannerView.Destroy();
        _bannerView = null;
    }
}
