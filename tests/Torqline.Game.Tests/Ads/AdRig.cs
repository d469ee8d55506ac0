using Torqline.Ads;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Ads;

/// <summary>A headless world with the advert facade in it and a record of the facade's events.</summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(Action<AdNetworkSettings>? settings = null)
    {
        AdManager.ResetStatics();
        Host = new HeadlessHost();
        Adverts = World.System<AdvertSystem>();
        settings?.Invoke(Network.Settings);
        AdManager.AdRewarned += () => Record("rewarned");
        AdManager.AdClicked += () => Record("clicked");
        AdManager.AdOpened += () => Record("opened");
        AdManager.AdFailed += () => Record("failed");
        Root = AdManagerObject.Create(World);
    }

    public HeadlessHost Host { get; }
    public Torqline.Engine.Scenes.World World => Host.World;
    public AdvertSystem Adverts { get; }
    public AdNetwork Network => Adverts.Network;
    public SceneObject Root { get; }
    public AdManager Manager => AdManager.Instance ?? throw new InvalidOperationException("No facade.");

    /// <summary>The facade's events so far, in the order they were raised.</summary>
    public List<string> Events { get; } = new();

    public RewardedAdvert? ShownRewarded => Network.FullScreen as RewardedAdvert;

    private void Record(string name) => Events.Add(name);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, float maxSeconds = 30)
    {
        if (!Host.RunUntil(condition, (int)(maxSeconds / Host.FrameTime)))
            throw new TimeoutException($"Not reached within {maxSeconds} s.");
    }

    /// <summary>Runs frames until the rewarded advert on screen has paid its reward, ending with the paying frame.</summary>
    public RewardedAdvert WatchToReward()
    {
        RunUntil(() => ShownRewarded != null);
        var advert = ShownRewarded!;
        while (!advert.RewardEarned)
        {
            if (advert.State != AdvertState.Showing) throw new InvalidOperationException("The advert left the screen unpaid.");
            Host.RunFrame();
        }
        return advert;
    }

    /// <summary>Presses and releases the mouse over the middle of an element, one frame each.</summary>
    public void Click(RectTransform target) => Host.Click(target);

    public void Dispose()
    {
        Host.Dispose();
        AdManager.ResetStatics();
    }
}
