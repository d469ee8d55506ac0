using Torqline.Ads;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;

namespace Torqline;

/// <summary>The rewarded video: loads on request, shows as soon as it has loaded, and passes the reward on.</summary>
public sealed class AdRewarded : Behaviour, IUpdate
{
    private AdNetwork _network = null!;
    private string _adUnitId = "";
    private RewardedAdvert? _rewardedAd;
    // Written by the network's worker thread, consumed on the main thread.
    private volatile bool rewardReceived;
    private int _latestRequest;
    private Action<AdReward> _onReward = null!;

    protected override void Awake()
    {
        _network = World.System<AdvertSystem>().Network;
        _adUnitId = _network.Settings.RewardedUnitId;
        _onReward = _ => rewardReceived = true;
    }

    public void LoadAd()
    {
        if (_rewardedAd != null) DestroyAd();
        AdManager.RaiseClicked(World.Log);
        int request = ++_latestRequest;
        _network.LoadRewarded(_adUnitId, AdRequest.Default, (advert, error) => OnLoaded(request, advert, error));
    }

    private void OnLoaded(int request, RewardedAdvert? advert, AdError? error)
    {
        // A newer request supersedes this one; showing both would play two videos for one tap.
        if (request != _latestRequest)
        {
            advert?.Destroy();
            return;
        }
        if (error != null || advert == null)
        {
            AdManager.RaiseFailed(World.Log);
            return;
        }
        _rewardedAd = advert;
        AdManager.RaiseOpened(World.Log);
        ShowAd();
    }

    public void ShowAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShow()) _rewardedAd.Show(_onReward);
    }

    public void DestroyAd()
    {
        if (_rewardedAd == null) return;
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    public void Update()
    {
        if (!rewardReceived) return;
        rewardReceived = false;
        StartSequence(RaiseRewardNextFrame());
    }

    private IEnumerable<Wait> RaiseRewardNextFrame()
    {
        yield return Wait.NextFrame;
        AdManager.RaiseRewarned(World.Log);
    }
}
