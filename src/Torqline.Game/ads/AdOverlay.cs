using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Puts whatever the advert network has on screen into the advert canvas, late in each frame, and
/// keeps the keyboard and gamepad from the game while a full-screen advert covers it.
/// </summary>
public sealed class AdOverlay : Behaviour, ILateUpdate
{
    public FullScreenAdView? fullScreen;
    public SceneObject? bannerStrip;

    private AdvertSystem _adverts = null!;
    private bool _covering;

    protected override void Awake() => _adverts = World.System<AdvertSystem>();

    public void LateUpdate()
    {
        var network = _adverts.Network;
        bool covered = network.FullScreen != null;
        fullScreen?.Present(network.FullScreen);
        // Written on changes only, so the flag stays free for other screens that block keys.
        if (covered != _covering)
        {
            _covering = covered;
            World.Input.KeysBlocked = covered;
        }
        if (bannerStrip == null) return;
        bool banner = false;
        var banners = network.Banners;
        for (int i = 0; i < banners.Count; i++) banner |= banners[i].IsOnScreen;
        bannerStrip.SetActive(banner);
    }
}
