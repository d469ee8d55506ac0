using Torqline.Ads;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Draws the full-screen house advert on screen: its pitch, the countdown, and the close or skip
/// button once the advert allows it. Its backdrop takes every pointer, so nothing underneath
/// can be touched while it shows.
/// </summary>
public sealed class FullScreenAdView : Component
{

    public Text? headline;
    public Text? pitch;
    public Text? countdown;
    public Image? progress;
    public Button? closeButton;
    public Text? closeLabel;

    private FullScreenAdvert? _advert;
    private GameTexts _texts = GameTexts.English;
    // Whole seconds left, in the player's language, so the labels change once a second and cost nothing in between.
    private string[] _rewardIn = [], _closeIn = [];

    protected override void Awake() => closeButton?.AddListener(CloseAdvert);

    /// <summary>Shows <paramref name="advert"/> as it stands this frame, or hides the view for none.</summary>
    public void Present(FullScreenAdvert? advert)
    {
        if (advert != _advert)
        {
            _advert = advert;
            SceneObject.SetActive(advert != null);
            if (advert != null) Introduce(advert);
        }
        if (advert == null) return;

        bool closable = advert.CanClose;
        closeButton?.SceneObject.SetActive(closable);
        if (progress != null) progress.FillAmount = advert.CloseAfterSeconds <= 0 ? 1f : (float)(advert.ShownSeconds / advert.CloseAfterSeconds);
        if (countdown == null) return;
        int secondsLeft = (int)Math.Ceiling(advert.SecondsUntilClosable);
        countdown.Value = advert switch
        {
            RewardedAdvert r when r.RewardEarned => _texts.RewardEarned,
            RewardedAdvert => _rewardIn[Math.Min(secondsLeft, _rewardIn.Length - 1)],
            InterstitialAdvert when !closable => _closeIn[Math.Min(secondsLeft, _closeIn.Length - 1)],
            _ => "",
        };
    }

    private void Introduce(FullScreenAdvert advert)
    {
        var x = GameTexts.Of(World);
        if (x != _texts || _rewardIn.Length == 0)
        {
            _texts = x;
            _rewardIn = Counting(x.RewardIn, (int)RewardedAdvert.CountdownSeconds);
            _closeIn = Counting(x.CloseIn, (int)InterstitialAdvert.ClosableAfterSeconds);
        }
        var (title, body, close) = advert.Format switch
        {
            AdFormat.Rewarded => (x.RewardedHeadline, x.RewardedPitch, x.Close),
            AdFormat.AppOpen => (x.AppOpenHeadline, x.AppOpenPitch, x.AdSkip),
            _ => (x.InterstitialHeadline, x.InterstitialPitch, x.Close),
        };
        if (headline != null) headline.Value = title;
        if (pitch != null) pitch.Value = body;
        if (closeLabel != null) closeLabel.Value = close;
    }

    private void CloseAdvert() => _advert?.Close();

    private static string[] Counting(string prefix, int upTo)
    {
        var labels = new string[upTo + 1];
        for (int i = 0; i <= upTo; i++) labels[i] = prefix + i;
        return labels;
    }
}
