/*
 * Builds the three things that appear over the ride for a while: the message pop-up, the black
 * fade and the out-of-fuel notice. Each is finished first, then switched off and handed to
 * UiManager through a field. The pop-up and the fade carry an Animator whose clip hides them at
 * its end; the notice has none, and its button and shortcut both lead to RequestRefuelAdvert.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

public static partial class HudBuilder
{
    private static void Notices(Transform t, UiManager ui, HudShortcuts shortcuts)
    {
        // The pose hint ends 200 below the top edge (30 + 128 + 6 + 36), so this offset of 214
        // keeps the message under it.
        var info = Ui.Panel(t, new Colour(0.03f, 0.04f, 0.06f, 0.78f), 20f, "Info")
            .Place(Anchor.Top, new(0f, -Margin - PoseHeight - 56f), new(720f, 76f));
        info.RaycastTarget = false;
        Ui.Text(info.Transform, "", 38f, name: "Message");
        info.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // The Popup clip's last event calls Desactive on this component; without it the message
        // would not be hidden.
        info.SceneObject.AddComponent<UIEvents>();
        info.SceneObject.AddComponent<Animator>(a => a.Controller = HudAnimations.Popup);
        info.SceneObject.SetActive(false);
        ui.info = info.SceneObject;

        var fade = Ui.Panel(t, Colour.Black, name: "Thrown-off fade").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        fade.RaycastTarget = false;
        fade.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; });
        // The Fade clip ends on this component, not on UIEvents as the pop-up does.
        fade.SceneObject.AddComponent<Desactive>();
        fade.SceneObject.AddComponent<Animator>(a => a.Controller = HudAnimations.Fade);
        fade.SceneObject.SetActive(false);
        ui.dislogedFade = fade.SceneObject;

        var notice = Ui.Panel(t, new Colour(0.03f, 0.04f, 0.06f, 0.9f), 24f, "Out of fuel").Place(Anchor.Centre, new(0f, 150f), new(720f, 250f));
        var n = notice.Transform;
        Ui.Image(n, GameIcons.FuelPump, UiManager.LowFuelColour, "Pump").Place(Anchor.TopLeft, new(36f, -30f), new(84f, 84f)).RaycastTarget = false;
        TranslatedText.Label(n, x => x.OutOfFuel, 52f, TextAlignment.Left, UiManager.LowFuelColour, "Title").RectTransform
            .Place(Anchor.StretchTop, new(80f, -36f), new(-200f, 72f));
        var refuel = Ui.Panel(n, UiManager.Active, 16f, "Refuel").Place(Anchor.Bottom, new(0f, 30f), new(560f, 96f));
        TranslatedText.Label(refuel.Transform, x => x.RefuelByAdvert, 36f, colour: new Colour(0.08f, 0.06f, 0.03f), name: "Caption");
        var world = t.SceneObject.World;
        void RequestAdvert() => RequestRefuelAdvert(world, ui);
        refuel.SceneObject.AddComponent<Button>(b => b.TargetGraphic = refuel).AddListener(RequestAdvert);
        // Start pauses the ride; A confirms, as on every notice.
        shortcuts.Add(Key.F, GamepadButton.South, onLayer: false, Cap(refuel.Transform, 0f), () =>
        {
            // The shortcut stays registered while the notice is hidden, and South is also the
            // wheelie button, so without this test a wheelie could ask for an advert.
            if (notice.SceneObject.ActiveSelf) RequestAdvert();
        });
        notice.SceneObject.SetActive(false);
        ui.outOfFuelInfo = notice.SceneObject;
    }

    /// <summary>The notice's button: the tank waits for the reward, which the HUD turns into fuel.</summary>
    private static void RequestRefuelAdvert(World world, UiManager ui)
    {
        // With no motorbike or no tank there is nothing to refuel, so the press is dropped.
        if (ui.motoController?.motoFuel is not { } tank) return;
        if (AdManager.Instance is not { } adverts)
        {
            world.Log.Warning("No advert facade in the scene; the refuel advert cannot be shown.");
            return;
        }
        // Set only once the facade is known to exist, so a missing one leaves no tank waiting, and
        // before the call, so a reward that comes at once finds the flag up.
        tank.waitingAd = true;
        adverts.ShowRewardAd();
    }
}
