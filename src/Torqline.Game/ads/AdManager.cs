using Torqline.Engine.Diagnostics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The advert facade. The rest of the game asks for adverts here and learns of outcomes only
/// through the four static events, which are raised on the main thread.
/// </summary>
public sealed class AdManager : Behaviour
{
    public static AdManager? Instance { get; private set; }

    /// <summary>The player earned a reward; raised one frame after the network paid it.</summary>
    public static event Action? AdRewarned;
    /// <summary>A rewarded advert was requested.</summary>
    public static event Action? AdClicked;
    /// <summary>The requested rewarded advert loaded and is about to show.</summary>
    public static event Action? AdOpened;
    /// <summary>The requested rewarded advert failed to load.</summary>
    public static event Action? AdFailed;

    private AdRewarded? rewardAd;
    private AdBanner? bannerAd;
    private AdInterstitial? interstitialAd;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            SceneObject.KeepAcrossSceneLoads();
        }
        else
        {
            World.Destroy(SceneObject);
        }
        rewardAd = GetComponent<AdRewarded>();
        bannerAd = GetComponent<AdBanner>();
        interstitialAd = GetComponent<AdInterstitial>();
    }

    protected override void Start()
    {
        // A duplicate waiting for its end-of-frame destroy must not load anything.
        if (Instance == this) interstitialAd?.LoadAd();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void LoadBanner() => bannerAd?.LoadAd();
    public void ShowBanner() => bannerAd?.ShowAd();
    public void HideBanner() => bannerAd?.HideAd();
    public void ShowInterstitialAd() => interstitialAd?.ShowAd();

    /// <summary>Loads a rewarded advert and shows it once it has loaded.</summary>
    public void LoadRewardAd() => rewardAd?.LoadAd();

    public void ShowRewardAd() => rewardAd?.LoadAd();

    internal static void RaiseRewarned(Log log) => Raise(AdRewarned, log);
    internal static void RaiseClicked(Log log) => Raise(AdClicked, log);
    internal static void RaiseOpened(Log log) => Raise(AdOpened, log);
    internal static void RaiseFailed(Log log) => Raise(AdFailed, log);

    // Each subscriber on its own: a faulty one must not keep the reward from the others.
    private static void Raise(Action? handlers, Log log)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { log.Exception(e, handler.Target ?? handler.Method.Name); }
        }
    }

    /// <summary>Forgets the instance and every subscriber; for a fresh world in the same process.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        AdRewarned = null;
        AdClicked = null;
        AdOpened = null;
        AdFailed = null;
    }
}
