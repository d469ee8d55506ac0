using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The notices around a rewarded request: a loading notice that counts down from ten seconds of
/// real time, and a failure notice shown for a few seconds when the load fails or takes too long.
/// </summary>
public sealed class AdIndicators : Behaviour
{
    public const float FailureNoticeSeconds = 3f;

    private static readonly string[] Captions = { "10", "9", "8", "7", "6", "5", "4", "3", "2", "1" };

    /// <summary>The loading notice; the first text label below it shows the countdown.</summary>
    public SceneObject? adInfo;

    /// <summary>The failure notice.</summary>
    public SceneObject? adFailed;

    private Text? _caption;

    protected override void Awake() => _caption = adInfo?.GetComponentInChildren<Text>(includeInactive: true);

    protected override void OnEnable()
    {
        AdManager.AdClicked += EnableAdInfo;
        AdManager.AdOpened += DisableAdInfo;
        AdManager.AdFailed += AdFailedInfo;
    }

    protected override void OnDisable()
    {
        AdManager.AdClicked -= EnableAdInfo;
        AdManager.AdOpened -= DisableAdInfo;
        AdManager.AdFailed -= AdFailedInfo;
    }

    /// <summary>A rewarded advert was requested.</summary>
    public void EnableAdInfo()
    {
        StopAllSequences();
        StartSequence(Countdown());
    }

    /// <summary>The advert loaded.</summary>
    public void DisableAdInfo()
    {
        StopAllSequences();
        adInfo?.SetActive(false);
        // The failure notice may be up after a timeout; an advert that arrives after all is no failure.
        adFailed?.SetActive(false);
        SetCaption(0);
    }

    /// <summary>The advert failed to load.</summary>
    public void AdFailedInfo()
    {
        StopAllSequences();
        adInfo?.SetActive(false);
        StartSequence(FailureNotice());
    }

    private IEnumerable<Wait> Countdown()
    {
        adFailed?.SetActive(false);
        adInfo?.SetActive(true);
        SetCaption(0);
        for (int i = 1; i < Captions.Length; i++)
        {
            yield return Wait.ForRealSeconds(1f);
            SetCaption(i);
        }
        yield return Wait.ForRealSeconds(1f);
        adInfo?.SetActive(false);
        foreach (var wait in FailureNotice()) yield return wait;
    }

    private IEnumerable<Wait> FailureNotice()
    {
        adFailed?.SetActive(true);
        yield return Wait.ForSeconds(FailureNoticeSeconds);
        adFailed?.SetActive(false);
    }

    private void SetCaption(int step)
    {
        if (_caption != null) _caption.Value = Captions[step];
    }
}
