namespace Torqline.Ads;

/// <summary>
/// The advert network as the game sees it on a phone, serving house adverts. Loads and shows are
/// called on the main thread; their answers and the interstitial's closed event come back on the
/// main thread from <see cref="Pump"/>, which the game calls at the start of every frame. Only the
/// reward callback comes on a worker thread, as real networks may deliver it.
/// </summary>
public sealed class AdNetwork
{
    // A reward handler that never returns must not freeze the game.
    private static readonly TimeSpan RewardWaitLimit = TimeSpan.FromSeconds(2);

    private readonly List<PendingCall> _pending = new();
    private readonly List<PendingCall> _due = new();
    private readonly List<BannerView> _banners = new();
    private readonly Random _fill;
    private double _now;

    public AdNetwork(AdNetworkSettings? settings = null, int seed = 1)
    {
        Settings = settings ?? new AdNetworkSettings();
        _fill = new Random(seed);
    }

    public AdNetworkSettings Settings { get; }
    public AppStateNotifier AppState { get; } = new();

    /// <summary>The full-screen advert on screen, if any; at most one at a time.</summary>
    public FullScreenAdvert? FullScreen { get; private set; }

    /// <summary>Banner views not destroyed, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Loads and closed events still to be answered.</summary>
    public int PendingAnswers => _pending.Count;

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAdvert?, AdError?> completion) =>
        Load(unitId, request, completion, static (network, unit) => new RewardedAdvert(network, unit));

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAdvert?, AdError?> completion) =>
        Load(unitId, request, completion, static (network, unit) => new InterstitialAdvert(network, unit));

    public void LoadAppOpen(string unitId, AdRequest request, Action<AppOpenAdvert?, AdError?> completion) =>
        Load(unitId, request, completion, static (network, unit) => new AppOpenAdvert(network, unit));

    public BannerView CreateBannerView(string unitId, BannerSize size, BannerPosition position)
    {
        var view = new BannerView(this, unitId ?? "", size, position);
        _banners.Add(view);
        return view;
    }

    /// <summary>Moves the network on by <paramref name="elapsedSeconds"/> of real time and delivers what is due.</summary>
    public void Pump(double elapsedSeconds)
    {
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _now += elapsedSeconds;
        DeliverDue();
        FullScreen?.Advance(elapsedSeconds);
    }

    private void Load<T>(string unitId, AdRequest request, Action<T?, AdError?> completion, Func<AdNetwork, string, T> make)
        where T : FullScreenAdvert
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        unitId ??= "";
        Answer(unitId, error =>
        {
            if (error != null) completion(null, error);
            else completion(make(this, unitId), null);
        });
    }

    internal void LoadBanner(BannerView view) => Answer(view.UnitId, view.Answer);

    private void Answer(string unitId, Action<AdError?> answer)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            Post(0, () => answer(new AdError(AdErrorCode.InvalidRequest, "The ad unit id is empty.")));
            return;
        }
        switch (Settings.FailureMode)
        {
            case AdFailureMode.NoAnswer:
                return;
            case AdFailureMode.NetworkError:
                Post(Settings.LoadLatency, () => answer(new AdError(AdErrorCode.NetworkError, "The advert server could not be reached.")));
                return;
        }
        // Decided now, so the seeded draw does not depend on when the answer is delivered.
        bool filled = Settings.FillRate >= 1 || _fill.NextDouble() < Settings.FillRate;
        var error = filled ? null : new AdError(AdErrorCode.NoFill, "No advert is available for this unit.");
        Post(Settings.LoadLatency, () => answer(error));
    }

    internal void Post(double delaySeconds, Action call) => _pending.Add(new PendingCall(_now + delaySeconds, call));

    private void DeliverDue()
    {
        if (_pending.Count == 0) return;
        // Calls posted while delivering wait for the next frame.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.DueAt <= _now + 1e-9) _due.Add(p);
            else _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        // A throwing handler must not swallow the answers after it: they go back for the next frame.
        int next = 0;
        try
        {
            while (next < _due.Count) _due[next++].Call();
        }
        finally
        {
            for (int i = next; i < _due.Count; i++) _pending.Insert(i - next, _due[i]);
            _due.Clear();
        }
    }

    internal void PutOnScreen(FullScreenAdvert advert) => FullScreen = advert;

    internal void TakeOffScreen(FullScreenAdvert advert)
    {
        if (FullScreen == advert) FullScreen = null;
    }

    internal void Forget(BannerView view) => _banners.Remove(view);

    internal void GrantOnWorker(Action<AdReward> onReward, AdReward reward)
    {
        var worker = Task.Run(() => onReward(reward));
        // Waiting keeps runs repeatable: the reward lands in the frame whose pump granted it.
        worker.Wait(RewardWaitLimit);
    }

    private readonly record struct PendingCall(double DueAt, Action Call);
}
