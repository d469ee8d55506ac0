namespace Torqline.Ads;

/// <summary>A video the player watches to the end for a reward.</summary>
public sealed class RewardedAdvert : FullScreenAdvert
{
    public const double CountdownSeconds = 5;
    public static readonly AdReward HouseReward = new("Reward", 1);

    private Action<AdReward>? _onReward;

    internal RewardedAdvert(AdNetwork network, string unitId) : base(network, AdFormat.Rewarded, unitId) { }

    public override double CloseAfterSeconds => CountdownSeconds;

    public bool RewardEarned { get; private set; }

    /// <summary>
    /// Shows the advert if it can be shown. <paramref name="onReward"/> is called once, on a worker
    /// thread, when the countdown has run out.
    /// </summary>
    public bool Show(Action<AdReward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        if (!TryPutOnScreen()) return false;
        _onReward = onReward;
        return true;
    }

    private protected override void OnAdvanced()
    {
        if (RewardEarned || ShownSeconds < CountdownSeconds || _onReward == null) return;
        RewardEarned = true;
        Network.GrantOnWorker(_onReward, HouseReward);
    }
}
