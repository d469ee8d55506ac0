namespace Torqline.Ads;

/// <summary>
/// What the advert network is asked for and how it answers. Read at each load, so they can be
/// changed while the game runs.
/// </summary>
public sealed class AdNetworkSettings
{
    // The network's public test units: they always serve house adverts and never pay.
    public const string TestRewardedUnit = "torqline-test/rewarded";
    public const string TestInterstitialUnit = "torqline-test/interstitial";
    public const string TestBannerUnit = "torqline-test/banner";
    public const string TestAppOpenUnit = "torqline-test/app-open";

    private double _loadLatency = 0.8;
    private double _fillRate = 1.0;

    public string RewardedUnitId { get; set; } = TestRewardedUnit;
    public string InterstitialUnitId { get; set; } = TestInterstitialUnit;
    public string BannerUnitId { get; set; } = TestBannerUnit;
    public string AppOpenUnitId { get; set; } = TestAppOpenUnit;

    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadLatency
    {
        get => _loadLatency;
        set => _loadLatency = double.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Share of loads that come back with an advert, 0 to 1; the rest answer "no fill".</summary>
    public double FillRate
    {
        get => _fillRate;
        set => _fillRate = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public AdFailureMode FailureMode { get; set; } = AdFailureMode.None;

    public string UnitId(AdFormat format) => format switch
    {
        AdFormat.Rewarded => RewardedUnitId,
        AdFormat.Interstitial => InterstitialUnitId,
        AdFormat.Banner => BannerUnitId,
        AdFormat.AppOpen => AppOpenUnitId,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };
}
