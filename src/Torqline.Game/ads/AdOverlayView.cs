/*
 * Assembles the advert canvas: a banner strip, a full-screen view and the AdOverlay component that
 * is given both and updates them each frame. Build makes the parts in drawing order, wires them up
 * and leaves them inactive until AdOverlay has something to show. The full-screen builder hands
 * its labels, progress bar and close button to a FullScreenAdView, and both parts share the badge
 * helper.
 */
using System.Numerics;
using Torqline.Ads;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Builds the canvas the house adverts are drawn on, above every other canvas of the game.</summary>
public static class AdOverlayView
{
    /// <summary>
    /// AdIndicatorsView takes its order from this one, 1000 − 10 = 990, which keeps its notices
    /// beneath the adverts.
    /// </summary>
    public const int SortOrder = 1000;

    private static readonly Colour Ink = new(0.05f, 0.06f, 0.09f);
    private static readonly Colour BadgeColour = new(1f, 0.8f, 0.1f);
    private static readonly Colour Brand = new(0.95f, 0.42f, 0.08f);

    // Canvas units per density-independent pixel of a banner: a phone's 320×50 strip at 1080 lines.
    private const float BannerScale = 2.6f;

    public static AdOverlay Build(Transform parent)
    {
        var canvas = Ui.Canvas(parent.SceneObject.World, "AdOverlay", parent: parent);
        canvas.SortOrder = SortOrder;
        // Arrows and Enter must not wander off to the menus underneath.
        canvas.FocusNavigation = false;
        // The banner first, so a full-screen advert draws over it.
        var banner = BuildBanner(canvas.Transform);
        var view = BuildFullScreen(canvas.Transform);
        var overlay = canvas.SceneObject.AddComponent<AdOverlay>(o =>
        {
            o.fullScreen = view;
            o.bannerStrip = banner;
        });
        // Only the two parts are switched off; AdOverlay sits on the canvas object itself, so its
        // LateUpdate keeps running and can bring them back.
        view.SceneObject.SetActive(false);
        banner.SetActive(false);
        return overlay;
    }

    private static FullScreenAdView BuildFullScreen(Transform root)
    {
        // The backdrop stops every pointer: nothing underneath can be touched while an advert shows.
        var backdrop = Ui.Panel(root, new Colour(0.03f, 0.04f, 0.07f, 0.97f), name: "FullScreenAd").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var t = backdrop.Transform;
        Badge(t, 56f).Place(Anchor.TopLeft, new Vector2(48, -48), new Vector2(168, 56));

        var card = Ui.Panel(t, Brand, 36f, "Card").Place(Anchor.Centre, new Vector2(0, 20), new Vector2(1340, 620)).Transform;
        // The picture ends 60 + 400 = 460 units from the card's left edge; the words box, 1340 −
        // 540 = 800 wide and shifted 240 right, starts at 510.
        Ui.Image(card, GameIcons.Wheelie, Colour.White, "Picture").Place(Anchor.Left, new Vector2(60, 0), new Vector2(400, 400));
        // The words take the card's right part, beside the picture.
        var words = Ui.Element(card, "Words").Place(Anchor.Stretch, new Vector2(240, 0), new Vector2(-540, -60)).Transform;
        Ui.Text(words, "TORQLINE", 48f, colour: Ink, name: "Brand").Place(Anchor.StretchTop, new Vector2(0, -20), new Vector2(0, 60));
        var headline = Ui.Text(words, "", 84f, name: "Headline").Place(Anchor.StretchTop, new Vector2(0, -100), new Vector2(0, 120));
        var pitch = Ui.Text(words, "", 46f, name: "Pitch").Place(Anchor.Stretch, new Vector2(0, -20), new Vector2(0, -360));
        var countdown = Ui.Text(words, "", 44f, colour: Ink, name: "Countdown").Place(Anchor.StretchBottom, new Vector2(0, 30), new Vector2(0, 70));

        var track = Ui.Panel(t, new Colour(1f, 1f, 1f, 0.15f), name: "ProgressTrack").Place(Anchor.StretchBottom, Vector2.Zero, new Vector2(0, 14));
        var progress = Ui.Panel(track.Transform, BadgeColour, name: "Progress").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        progress.FillMethod = FillMethod.Horizontal;

        var close = Ui.Button(t, "", name: "Close").Place(Anchor.TopRight, new Vector2(-48, -48), new Vector2(240, 88));
        var closeLabel = close.GetComponentInChildren<Text>(includeInactive: true);

        // The view lives on the backdrop object, so deactivating that one object hides the card,
        // bar and button together.
        return backdrop.SceneObject.AddComponent<FullScreenAdView>(v =>
        {
            v.headline = headline;
            v.pitch = pitch;
            v.countdown = countdown;
            v.progress = progress;
            v.closeButton = close;
            v.closeLabel = closeLabel;
        });
    }

    private static SceneObject BuildBanner(Transform root)
    {
        // A 320×50 banner becomes 832×130 canvas units.
        var size = new Vector2(BannerSize.Standard.Width, BannerSize.Standard.Height) * BannerScale;
        var strip = Ui.Panel(root, new Colour(0.1f, 0.12f, 0.18f), name: "Banner").Place(Anchor.Top, Vector2.Zero, size).Transform;
        Badge(strip, 40f).Place(Anchor.Left, new Vector2(18, 0), new Vector2(120, 40));
        // The pitch is 832 − 350 = 482 wide and centred 25 left of the middle, so it runs from 150
        // to 632, between the badge ending at 138 and the play panel starting at 644.
        TranslatedText.Label(strip, x => x.BannerPitch, 32f, name: "Pitch").Place(Anchor.Stretch, new Vector2(-25, 0), new Vector2(-350, 0));
        var play = Ui.Panel(strip, Brand, 36f, "Play").Place(Anchor.Right, new Vector2(-18, 0), new Vector2(170, 72));
        TranslatedText.Label(play.Transform, x => x.BannerPlay, 34f);
        return strip.SceneObject;
    }

    /// <summary>The advert badge every advert carries.</summary>
    private static Image Badge(Transform parent, float height)
    {
        // Height only sets proportions here, 8 and a 22 unit label for a height of 40; the caller
        // sizes the badge through Place and should pass the same height there.
        var badge = Ui.Panel(parent, BadgeColour, height * 0.2f, "AdBadge");
        TranslatedText.Label(badge.Transform, x => x.AdBadge, height * 0.55f, colour: Ink);
        return badge;
    }
}
