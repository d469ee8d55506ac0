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
    // Whole seconds left, so the labels change once a second and cost nothing in between.
    private static readonly string[] RewardIn = Counting("Recompensa em ", (int)RewardedAdvert.CountdownSeconds);
    private static readonly string[] CloseIn = Counting("Fechar em ", (int)InterstitialAdvert.ClosableAfterSeconds);

    public Text? headline;
    public Text? pitch;
    public Text? countdown;
    public Image? progress;
    public Button? closeButton;
    public Text? closeLabel;

    private FullScreenAdvert? _advert;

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
            RewardedAdvert r when r.RewardEarned => "Recompensa recebida!",
            RewardedAdvert => RewardIn[Math.Min(secondsLeft, RewardIn.Length - 1)],
            InterstitialAdvert when !closable => CloseIn[Math.Min(secondsLeft, CloseIn.Length - 1)],
            _ => "",
        };
    }

    private void Introduce(FullScreenAdvert advert)
    {
        var (title, body, close) = advert.Format switch
        {
            AdFormat.Rewarded => ("Recompensa grátis", "Assista até o fim e ganhe sua recompensa.", "Fechar"),
            AdFormat.AppOpen => ("Bem-vindo de volta!", "A cidade está esperando por você.", "Pular"),
            _ => ("Nova pista na cidade", "Empine, incline e domine cada esquina.", "Fechar"),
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
