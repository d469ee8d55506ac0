/*
 * Builds the stunt pose row at the top and the function panel on the left, with the tab that
 * reopens the panel. Both make their buttons through IconButton, which ties a click and a shortcut
 * to the same UiManager operation, and store the returned pictograms in UiManager's fields. The
 * panel's sliding and hiding are done by the HudAnimations.Panel controller, steered by its
 * closing flag. Several gamepad buttons serve both parts, and onLayer tells the two uses apart.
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
    /// <summary>
    /// Keys, PosePads, GameIcons.Poses, the translated PoseNames and the operations are matched by
    /// index, so a change of order in one has to be made in all of them.
    /// </summary>
    private static readonly Key[] PoseKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7];

    // The second gamepad layer (held with the left shoulder): none of these drive.
    private static readonly GamepadButton[] PosePads =
    [
        GamepadButton.West, GamepadButton.North, GamepadButton.East, GamepadButton.DpadUp,
        GamepadButton.DpadDown, GamepadButton.LeftStick, GamepadButton.RightStick,
    ];

    /// <summary>
    /// The seven buttons and six gaps make a row 7 × 112 + 6 × 10 = 844 wide.
    /// </summary>
    private const float PoseWidth = 112f, PoseHeight = 128f, PoseGap = 10f;

    private static void Poses(Transform t, UiManager ui, HudShortcuts shortcuts)
    {
        float width = 7 * PoseWidth + 6 * PoseGap;
        var row = Ui.Element(t, "Stunt poses").Place(Anchor.Top, new(0f, -Margin), new(width, PoseHeight));
        var group = row.SceneObject.AddComponent<CanvasGroup>();
        // Same order as GameIcons.Poses; the assignment of the images after the loop repeats it.
        Action[] operations = [ui.MaoNoChao, ui.SemMaos, ui.SuicidaUmPe, ui.EmPeNoBanco, ui.BracoCruzado, ui.PernaCruzada, ui.DoisPeDireita];
        var images = new Image[7];
        for (int i = 0; i < 7; i++)
        {
            // A for loop has one variable for all its rounds. A label function that captured i
            // would see 7 when called later, past the last pose name, so each round captures its
            // own copy.
            int pose = i;
            images[i] = IconButton(row.Transform, shortcuts, "Pose " + (i + 1), x => x.PoseNames[pose], GameIcons.Poses[i],
                PoseKeys[i], PosePads[i], onLayer: true, operations[i],
                Anchor.Left, new(i * (PoseWidth + PoseGap), 0f), new(PoseWidth, PoseHeight));
        }
        (ui.maoNoChao, ui.semMaos, ui.suicidaUmPe, ui.emPeNoBanco, ui.bracoCruzado, ui.pernaCruzada, ui.doisPeDireita) =
            (images[0], images[1], images[2], images[3], images[4], images[5], images[6]);
        // Zero drops the pose that is on, as pressing its button again would.
        shortcuts.Add(Key.Digit0, GamepadButton.Select, onLayer: true, HiddenCap(row.Transform), ui.PoseOff);

        // Sits just under the row and starts hidden; PoseRow receives its object together with the
        // row's CanvasGroup.
        var hint = TranslatedText.Label(t, x => x.PoseNeedsWheelie, 26f, colour: UiManager.Active, name: "Pose hint");
        hint.RectTransform.Place(Anchor.Top, new(0f, -Margin - PoseHeight - 6f), new(width, 36f));
        hint.SceneObject.SetActive(false);
        row.SceneObject.AddComponent<PoseRow>(r =>
        {
            r.ui = ui;
            r.group = group;
            r.hint = hint.SceneObject;
        });
    }

    /// <summary>A cap nobody sees, for a shortcut without a button of its own.</summary>
    private static Text HiddenCap(Transform parent)
    {
        // The zero-sized holder is switched off as well as the cap, so turning the cap's own
        // object on would not bring it into view.
        var holder = Ui.Element(parent, "Hidden shortcut").Place(Anchor.Centre, Vector2.Zero, Vector2.Zero);
        var cap = Ui.Element(holder.Transform, "Shortcut");
        cap.SceneObject.SetActive(false);
        holder.SceneObject.SetActive(false);
        // The text is a direct child of the cap element, the same nesting that Cap produces.
        return Ui.Text(cap.Transform, "");
    }

    private const float ToggleSize = 104f, ToggleGap = 12f, PanelPadding = 12f, PanelHeader = 52f;

    private static void FunctionPanel(Transform t, UiManager ui, HudShortcuts shortcuts, PlayerCamera? camera)
    {
        // Two columns and three lines of toggles with gaps, padding and header: 244 wide and 412
        // high.
        var size = new Vector2(2 * ToggleSize + ToggleGap + 2 * PanelPadding, PanelHeader + 3 * ToggleSize + 2 * ToggleGap + 2 * PanelPadding);
        // Starts at the x where the Open clip ends. The hidden x of -300 takes the whole 244-wide
        // panel off the left edge.
        var panel = Ui.Panel(t, new Colour(0.03f, 0.04f, 0.06f, 0.5f), 20f, "Function panel")
            .Place(Anchor.Left, new(HudAnimations.PanelShownX, 60f), size);
        var p = panel.Transform;
        // The Close clip's last event calls Desactive on this component to hide the panel once it
        // has slid out.
        panel.SceneObject.AddComponent<UIEvents>();
        ui.fuctionPanel = panel.SceneObject.AddComponent<Animator>(a => a.Controller = HudAnimations.Panel);

        TranslatedText.Label(p, x => x.Functions, 24f, TextAlignment.Left, Ui.FaintTextColour, "Title").RectTransform
            .Place(Anchor.StretchTop, new(-20f, -10f), new(-2 * PanelPadding - 40f, 34f));
        var close = Ui.Panel(p, ButtonBack, 10f, "Close").Place(Anchor.TopRight, new(-PanelPadding, -8f), new(40f, 40f));
        Ui.Image(close.Transform, Icons.Close, UiManager.Neutral, "Icon").Place(Anchor.Stretch, Vector2.Zero, new(-14f, -14f)).RaycastTarget = false;
        close.SceneObject.AddComponent<Button>(b => b.TargetGraphic = close).AddListener(ui.ClosePanel);
        var closeCap = Cap(close.Transform, 0f);
        // Cap returns the text, whose parent is the cap itself. The cap is moved from the corner
        // to the button's right, since it would cover most of a button only 40 wide.
        closeCap.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(Anchor.Right, new(84f, 0f), new(HudShortcuts.CapHeight, HudShortcuts.CapHeight));

        Vector2 Cell(int column, int line) =>
            new(PanelPadding + column * (ToggleSize + ToggleGap), -PanelHeader - PanelPadding - line * (ToggleSize + ToggleGap));
        var cell = new Vector2(ToggleSize, ToggleSize);
        // The operations below look their texts up at each press, not now, so a message uses the
        // texts in force at that moment.
        var world = t.SceneObject.World;
        // This gamepad button and those of the other five toggles also belong to poses; onLayer is
        // false here and true there.
        ui.indicators = IconButton(p, shortcuts, "Indicators", x => x.Indicators, GameIcons.Indicators, Key.I, GamepadButton.DpadUp, false,
            () => ui.MotoIndicators(GameTexts.Of(world).Indicators), Anchor.TopLeft, Cell(0, 0), cell);
        ui.headlight = IconButton(p, shortcuts, "Headlight", x => x.Headlights, GameIcons.Headlight, Key.H, GamepadButton.DpadDown, false,
            () => ui.MotoHeadLights(GameTexts.Of(world).Headlights), Anchor.TopLeft, Cell(1, 0), cell);
        ui.spark = IconButton(p, shortcuts, "Sparks", x => x.Sparks, GameIcons.Sparks, Key.K, GamepadButton.East, false,
            () => ui.MotoSraping(GameTexts.Of(world).Sparks), Anchor.TopLeft, Cell(0, 1), cell);
        ui.rl = IconButton(p, shortcuts, "Rear lift", x => x.RearLift, GameIcons.RearLift, Key.L, GamepadButton.West, false,
            () => ui.MotoRl(GameTexts.Of(world).RearLift), Anchor.TopLeft, Cell(1, 1), cell);
        // Without a camera the button is still shown, but pressing it does nothing.
        IconButton(p, shortcuts, "Camera", x => x.Camera, Icons.Camera, Key.C, GamepadButton.North, false,
            () => camera?.ChangeCamera(), Anchor.TopLeft, Cell(0, 2), cell);
        IconButton(p, shortcuts, "Controls", x => x.ControlsCaption, Icons.Ring, Key.J, GamepadButton.RightStick, false,
            ui.ChangeControl, Anchor.TopLeft, Cell(1, 2), cell);

        var tab = Ui.Panel(t, ButtonBack, 14f, "Panel tab").Place(Anchor.Left, new(0f, 60f), new(70f, 150f));
        Ui.Image(tab.Transform, Icons.Menu, UiManager.Neutral, "Icon").Place(Anchor.Top, new(0f, -16f), new(44f, 44f)).RaycastTarget = false;
        TranslatedText.Label(tab.Transform, x => x.Functions, 15f, name: "Caption").RectTransform
            .Place(Anchor.StretchBottom, new(0f, 44f), new(-4f, 40f));
        tab.SceneObject.AddComponent<Button>(b => b.TargetGraphic = tab).AddListener(ui.OpenPanel);
        var tabCap = Cap(tab.Transform, 0f);
        tabCap.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(Anchor.Bottom, new(0f, 6f), new(HudShortcuts.CapHeight, HudShortcuts.CapHeight));
        ui.panelIndicator = tab.SceneObject;
        // The panel starts open, so its tab starts hidden.
        tab.SceneObject.SetActive(false);
        // One key opens and closes the panel, whichever is showing.
        shortcuts.Add(Key.Tab, GamepadButton.Select, onLayer: false, closeCap, () =>
        {
            // The panel stays active during the 0.3 seconds it slides out, so the closing flag is
            // needed to tell open from closing; without it a second press would call ClosePanel
            // again.
            if (panel.SceneObject.ActiveSelf && !ui.fuctionPanel!.GetBool(UiManager.ClosingParameter)) ui.ClosePanel();
            else if (tab.SceneObject.ActiveSelf) ui.OpenPanel();
        });
        // Registers the tab's cap only, with no action. Passing the toggle here too would run it
        // twice for one press, closing and reopening the panel.
        shortcuts.Add(Key.Tab, GamepadButton.Select, onLayer: false, tabCap);
    }
}
