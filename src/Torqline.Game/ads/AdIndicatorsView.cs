using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Builds the loading and failure notices of rewarded requests, just below the advert canvas.</summary>
public static class AdIndicatorsView
{
    public const int SortOrder = AdOverlayView.SortOrder - 10;

    private static readonly Vector2 NoticeSize = new(820, 110);
    private static readonly Vector2 NoticePosition = new(0, 170);

    public static AdIndicators Build(Transform parent)
    {
        var canvas = Ui.Canvas(parent.SceneObject.World, "AdIndicators", parent: parent);
        canvas.SortOrder = SortOrder;
        canvas.FocusNavigation = false;

        // Notices only inform: pointers go through them to the game.
        var info = Ui.Panel(canvas.Transform, new Colour(0.05f, 0.06f, 0.09f, 0.88f), 55f, "AdInfo").Place(Anchor.Bottom, NoticePosition, NoticeSize);
        info.RaycastTarget = false;
        // The countdown comes first: it is the label the indicators look for.
        Ui.Text(info.Transform, "10", 60f, colour: new Colour(1f, 0.8f, 0.1f), name: "Countdown").Place(Anchor.Right, new Vector2(-40, 0), new Vector2(110, 90));
        TranslatedText.Label(info.Transform, x => x.AdLoading, 42f, TextAlignment.Left, name: "Caption").Place(Anchor.Left, new Vector2(50, 0), new Vector2(620, 90));

        var failed = Ui.Panel(canvas.Transform, new Colour(0.55f, 0.08f, 0.08f, 0.92f), 55f, "AdFailed").Place(Anchor.Bottom, NoticePosition, NoticeSize);
        failed.RaycastTarget = false;
        TranslatedText.Label(failed.Transform, x => x.AdUnavailable, 42f);

        var indicators = canvas.SceneObject.AddComponent<AdIndicators>(i =>
        {
            i.adInfo = info.SceneObject;
            i.adFailed = failed.SceneObject;
        });
        info.SceneObject.SetActive(false);
        failed.SceneObject.SetActive(false);
        return indicators;
    }
}
