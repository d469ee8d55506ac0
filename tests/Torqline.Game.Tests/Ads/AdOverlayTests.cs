/*
 * Runs the advert facade in a headless world and checks what the player sees and can press while
 * an advert covers the screen. The constructor gives each test its own AdRig, Portuguese captions
 * and a game button lying under the advert view. The tests then request adverts, run frames and
 * click through the rig, and a press counter on that button tells whether a click got past the
 * advert. The class joins the collection that runs its tests one at a time because AdManager's
 * state is static, and disposing the rig resets it.
 */
using System.Numerics;
using Torqline.Ads;
using Torqline.Engine.Input;
using Torqline.Engine.UI;

namespace Torqline.Game.Tests.Ads;

[Collection(AdStaticsCollection.Name)]
public sealed class AdOverlayTests : IDisposable
{
    private readonly AdRig _rig = new();
    private readonly FullScreenAdView _view;
    private int _gamePresses;
    private readonly Button _gameButton;

    public AdOverlayTests()
    {
        // The captions below are the Portuguese table's.
        _rig.World.Preferences.SetString(PreferenceKeys.Language, "pt");
        // The search takes in inactive objects, so the view is found even while it is hidden.
        _view = _rig.Root.GetComponentInChildren<FullScreenAdView>(includeInactive: true)!;
        // A control of the game under the whole screen, as the ride HUD's buttons are.
        var hud = Ui.Canvas(_rig.World, "Hud");
        _gameButton = Ui.Button(hud.Transform, "Acelerar", () => _gamePresses++).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
    }

    public void Dispose() => _rig.Dispose();

    private Button Close => _view.closeButton!;
    private bool CloseShown => Close.SceneObject.ActiveInHierarchy;

    [Fact]
    public void The_rewarded_advert_counts_down_then_offers_its_close_and_blocks_the_game_until_closed()
    {
        var input = _rig.World.Input;
        // The key goes down before the advert and is never released, so the last check can show
        // that the advert only masks held keys: IsHeld turns false while it is up and true again
        // after the close, with no new press.
        input.SetKey(Key.Up, held: true);
        _rig.Manager.LoadRewardAd();
        _rig.RunUntil(() => _rig.ShownRewarded != null);
        _rig.Host.RunFrame();
        Assert.False(input.IsHeld(Key.Up));

        Assert.True(_view.SceneObject.ActiveInHierarchy);
        Assert.Equal("Recompensa em 5", _view.countdown!.Value);
        Assert.False(CloseShown);
        _rig.Click(_gameButton.RectTransform);
        // The close button is still hidden, so this click must neither reach the game nor dismiss
        // the advert.
        _rig.Click(Close.RectTransform);
        Assert.Equal(0, _gamePresses);
        Assert.NotNull(_rig.ShownRewarded);

        _rig.RunSeconds(2);
        // The clicks above ran frames of their own, so a little over two seconds have passed and
        // the caption must read 3, not yet 2.
        Assert.Equal("Recompensa em 3", _view.countdown.Value);

        _rig.WatchToReward();
        // WatchToReward stops on the paying frame; the facade reports the reward one frame later.
        _rig.Host.RunFrame();
        Assert.Equal("Recompensa recebida!", _view.countdown.Value);
        Assert.True(CloseShown);

        _rig.Click(Close.RectTransform);
        Assert.Null(_rig.Network.FullScreen);
        Assert.False(_view.SceneObject.ActiveInHierarchy);
        _rig.Click(_gameButton.RectTransform);
        Assert.Equal(1, _gamePresses);
        Assert.True(input.IsHeld(Key.Up));
        Assert.Equal(new[] { "clicked", "opened", "rewarned" }, _rig.Events);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, 3f, "Fechar")]
    [InlineData(AdFormat.AppOpen, 0f, "Pular")]
    public void Other_full_screen_adverts_can_be_closed_after_their_wait(AdFormat format, float wait, string label)
    {
        if (format == AdFormat.Interstitial)
        {
            _rig.RunSeconds(1);
            _rig.Manager.ShowInterstitialAd();
        }
        else
        {
            var appOpen = _rig.Root.GetComponent<AdAppOpen>()!;
            appOpen.LoadAd();
            _rig.RunSeconds(1);
            appOpen.ShowAd();
        }
        _rig.Host.RunFrame();
        Assert.Equal(format, _rig.Network.FullScreen!.Format);
        // A wait of 3 expects the button hidden on the first frame, and a wait of 0 expects it
        // there at once.
        Assert.Equal(wait > 0, !CloseShown);

        // The extra 0.1 s carries the run past the frame on which the wait ends.
        _rig.RunSeconds(wait + 0.1f);
        Assert.True(CloseShown);
        Assert.Equal(label, _view.closeLabel!.Value);
        _rig.Click(Close.RectTransform);

        Assert.Null(_rig.Network.FullScreen);
        Assert.Equal(0, _gamePresses);
    }

    [Fact]
    public void The_banner_strip_shows_at_the_top_once_loaded_and_hides_on_request()
    {
        var strip = _rig.Root.GetComponentInChildren<AdOverlay>()!.bannerStrip!;
        _rig.Manager.LoadBanner();
        _rig.RunSeconds(0.5f);
        // Half a second after the request the strip is still hidden, and at one second it is up,
        // so it follows the load and not the request.
        Assert.False(strip.ActiveSelf);

        _rig.RunSeconds(0.5f);
        Assert.True(strip.ActiveSelf);
        var rect = strip.GetComponent<RectTransform>()!.Rect;
        Assert.Equal(1080f, rect.Top, 1f);

        _rig.Manager.HideBanner();
        _rig.Host.RunFrame();
        Assert.False(strip.ActiveSelf);
    }
}
