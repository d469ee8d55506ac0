using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Puts whatever the advert network has on screen into the advert canvas, late in each frame.</summary>
public sealed class AdOverlay : Behaviour, ILateUpdate
{
    public FullScreenAdView? fullScreen;
    public SceneObject? bannerStrip;

    private AdvertSystem _adverts = null!;

    protected override void Awake() => _adverts = World.System<AdvertSystem>();

    public void LateUpdate()
    {
        var network = _adverts.Network;
        fullScreen?.Present(network.FullScreen);
        if (bannerStrip == null) return;
        bool banner = false;
        var banners = network.Banners;
        for (int i = 0; i < banners.Count; i++) banner |= banners[i].IsOnScreen;
        bannerStrip.SetActive(banner);
    }
}
