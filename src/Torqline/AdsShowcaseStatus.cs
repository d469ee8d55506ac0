/*
 * Counts the advert events that AdManager raises and shows the totals on one label, together with
 * what the network has on screen and how many answers are pending. The four handlers only add to
 * counters, and they are attached only while the component is enabled. Update polls the network
 * each frame, compares the whole picture with the last one shown and rebuilds the text when they
 * differ. The network is fetched once in Awake, which must run before the first Update.
 */
using Torqline.Ads;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App;

/// <summary>The showcase's status line: what the network has on screen and how often each advert event came.</summary>
public sealed class AdsShowcaseStatus : Behaviour, IUpdate
{
    public Text? label;

    private AdNetwork _network = null!;
    private int _clicked, _opened, _failed, _rewarned;
    /// <summary>
    /// Null until the first text is written. No tuple equals null, so the first Update with a label
    /// writes even when every count is zero.
    /// </summary>
    private (AdFormat? Screen, bool Banner, int Pending, int Clicked, int Opened, int Failed, int Rewarned)? _shown;

    protected override void Awake() => _network = World.System<AdvertSystem>().Network;

    protected override void OnEnable()
    {
        AdManager.AdClicked += OnClicked;
        AdManager.AdOpened += OnOpened;
        AdManager.AdFailed += OnFailed;
        AdManager.AdRewarned += OnRewarned;
    }

    protected override void OnDisable()
    {
        // The events belong to the AdManager type and outlive this component. A handler left
        // attached would keep it reachable, and enabling it again would count each event twice.
        AdManager.AdClicked -= OnClicked;
        AdManager.AdOpened -= OnOpened;
        AdManager.AdFailed -= OnFailed;
        AdManager.AdRewarned -= OnRewarned;
    }

    private void OnClicked() => _clicked++;
    private void OnOpened() => _opened++;
    private void OnFailed() => _failed++;
    private void OnRewarned() => _rewarned++;

    public void Update()
    {
        // Leaves before _shown is stored, so a label assigned later still gets its text on the
        // next Update.
        if (label == null) return;
        bool bannerUp = false;
        for (int i = 0; i < _network.Banners.Count; i++) bannerUp |= _network.Banners[i].IsOnScreen;
        (AdFormat? Screen, bool Banner, int Pending, int, int, int, int) now =
            (_network.FullScreen?.Format, bannerUp, _network.PendingAnswers, _clicked, _opened, _failed, _rewarned);
        // Formatted only when something changed, not every frame.
        if (now == _shown) return;
        _shown = now;
        label.Value = $"Na tela: {Describe(now.Screen)}{(bannerUp ? " + banner" : "")}   Pendentes: {now.Pending}   " +
                      $"Pedidos: {_clicked}   Abertos: {_opened}   Falhas: {_failed}   Recompensas: {_rewarned}";
    }

    private static string Describe(AdFormat? format) => format switch
    {
        AdFormat.Rewarded => "premiado",
        AdFormat.Interstitial => "intersticial",
        AdFormat.AppOpen => "abertura",
        _ => "nada",
    };
}
