/*
 * Creates the ride canvas and fills it section by section, returning the UiManager that holds
 * references to the controls. Build adds HudShortcuts and UiManager first, because the sections
 * register their keys with the one and store their elements in the other. HoldButton makes the
 * controls that are kept pressed, IconButton the ones that are clicked, and both get their
 * shortcut label from Cap. The other sections of this partial class use the same helpers, colours
 * and margin.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Builds the whole ride canvas in the 1920×1080 reference: driving controls in the bottom
/// corners, speed and fuel top left, the minimap top right, the stunt poses along the top, the
/// function panel on the left edge and the notices in the middle. Every button carries its key
/// and gamepad shortcut.
/// </summary>
public static partial class HudBuilder
{
    private static readonly Colour ButtonBack = new(0.05f, 0.07f, 0.1f, 0.55f);
    /// <summary>
    /// Both the first colour of a hold button and the one its handler is given for release, so the
    /// button looks the same before and after its first press.
    /// </summary>
    private static readonly Colour HoldReleased = new(0.05f, 0.07f, 0.1f, 0.45f);
    private static readonly Colour HoldHeld = new(1f, 0.62f, 0.2f, 0.75f);
    private static readonly Colour CapBack = new(0.95f, 0.96f, 0.98f, 0.92f);
    private static readonly Colour CapInk = new(0.08f, 0.09f, 0.12f);
    /// <summary>
    /// Distance from the screen's edge, and the base for stacked offsets: the fuel panel, the pose
    /// hint and the message are all placed from it.
    /// </summary>
    private const float Margin = 30f;

    /// <summary>
    /// The camera may be null; the camera button then does nothing, and the speed readout is handed
    /// the null as it is.
    /// </summary>
    public static UiManager Build(World world, Transform parent, PlayerCamera? camera) => world.Build(() =>
    {
        var canvas = Ui.Canvas(world, "Ride HUD", sortOrder: 5, parent);
        canvas.FocusNavigation = false;
        var t = canvas.Transform;
        var o = canvas.SceneObject;
        var shortcuts = o.AddComponent<HudShortcuts>();
        var ui = o.AddComponent<UiManager>();

        // Under every button, so a drag anywhere else turns the view.
        ui.LookArea = Ui.DragArea(t, "Look around").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);

        // Later siblings are drawn over earlier ones, so these calls also set the layering,
        // starting above the look area. Notices has to run before the fade is moved to the front,
        // because it is what fills ui.dislogedFade.
        DrivingControls(t, ui, shortcuts);
        Readouts(t, ui, camera);
        Poses(t, ui, shortcuts);
        FunctionPanel(t, ui, shortcuts, camera);
        Notices(t, ui, shortcuts);
        Minimap(t);
        // The fade covers everything, the minimap too.
        ui.dislogedFade!.Transform.SetAsLastSibling();
        return ui;
    });

    /// <summary>
    /// Opposed pairs share an axis by sign: throttle 1 and brake -1, right 1 and left -1. The rev
    /// limiter has direction 0.
    /// </summary>
    private static void DrivingControls(Transform t, UiManager ui, HudShortcuts shortcuts)
    {
        ui.Accelerate = HoldButton(t, shortcuts, x => x.Throttle, GameIcons.Throttle, 1, Key.W, GamepadButton.RightTrigger,
            Anchor.BottomRight, new(-90f, 90f), 220f);
        ui.brake = HoldButton(t, shortcuts, x => x.Brake, GameIcons.Brake, -1, Key.S, GamepadButton.LeftTrigger,
            Anchor.BottomRight, new(-350f, 90f), 200f);
        ui.wheelie = HoldButton(t, shortcuts, x => x.Wheelie, GameIcons.Wheelie, 1, Key.Space, GamepadButton.South,
            Anchor.BottomRight, new(-110f, 350f), 170f);
        ui.revLimiter = HoldButton(t, shortcuts, x => x.RevLimiter, GameIcons.RevLimiter, 0, Key.R, GamepadButton.RightShoulder,
            Anchor.BottomRight, new(-340f, 330f), 140f);
        ui.left = HoldButton(t, shortcuts, x => x.Left, Icons.ArrowLeft, -1, Key.A, GamepadButton.DpadLeft,
            Anchor.BottomLeft, new(90f, 90f), 200f);
        ui.right = HoldButton(t, shortcuts, x => x.Right, Icons.ArrowRight, 1, Key.D, GamepadButton.DpadRight,
            Anchor.BottomLeft, new(330f, 90f), 200f);
        // Takes the same corner as the left and right arrows and overlaps them, so it starts
        // hidden while they are shown.
        ui.analog = Ui.Joystick(t).Place(Anchor.BottomLeft, new(90f, 90f), new(360f, 360f));
        ui.analog.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The handler is given the key and gamepad button itself, so the shortcut is registered
    /// without an action and brings only the cap. The cap's inset grows with the button: at size
    /// 200 it is 100 × 0.29 - 14 = 15.
    /// </summary>
    private static MobileButtonHandler HoldButton(Transform parent, HudShortcuts shortcuts, Func<GameTexts, string> label, Sprite icon,
        int direction, Key key, GamepadButton pad, Anchor anchor, Vector2 position, float size)
    {
        // A corner radius of half the size turns the square panel into a circle.
        var background = Ui.Panel(parent, HoldReleased, size * 0.5f, "Hold " + key).Place(anchor, position, new(size, size));
        var b = background.Transform;
        Ui.Image(b, icon, new Colour(1f, 1f, 1f, 0.95f), "Icon").Place(Anchor.Centre, new(0f, size * 0.08f), new(size * 0.5f, size * 0.5f))
            .RaycastTarget = false;
        // The caption shrinks with the button but not below 20: size 220 gives 24.2, while 140
        // would give 15.4 and is raised to 20.
        TranslatedText.Label(b, label, MathF.Max(20f, size * 0.11f), name: "Caption").RectTransform
            .Place(Anchor.Bottom, new(0f, size * 0.1f), new(size * 0.8f, size * 0.16f));
        // On the rim of the round button, where its square's corner would be.
        shortcuts.Add(key, pad, onLayer: false, Cap(b, size * 0.5f * 0.29f - 14f));
        return background.SceneObject.AddComponent<MobileButtonHandler>(h =>
        {
            h.direction = direction;
            h.key = key;
            h.padButton = pad;
            h.Sprite = background;
            h.pressedColor = HoldHeld;
            h.notPressedColor = HoldReleased;
        });
    }

    /// <summary>
    /// A square button with a pictogram (the image its operation colours) and a caption; a click
    /// or its shortcut runs <paramref name="press"/>.
    /// </summary>
    private static Image IconButton(Transform parent, HudShortcuts shortcuts, string name, Func<GameTexts, string> label, Sprite icon,
        Key key, GamepadButton pad, bool onLayer, Action press, Anchor anchor, Vector2 position, Vector2 size)
    {
        // This panel is the click target and carries the Button; the pictogram on top ignores the
        // pointer so that presses reach it.
        var background = Ui.Panel(parent, ButtonBack, 16f, name).Place(anchor, position, size);
        var b = background.Transform;
        // The shorter side decides, so the picture stays square: 56 on a 112 × 128 pose button, 52
        // on a 104 toggle.
        float iconSize = MathF.Min(size.X, size.Y) * 0.5f;
        // A little left of the middle, clear of the shortcut cap in the corner.
        var image = Ui.Image(b, icon, UiManager.Neutral, "Icon").Place(Anchor.Top, new(-size.X * 0.06f, -size.Y * 0.14f), new(iconSize, iconSize));
        image.RaycastTarget = false;
        var caption = TranslatedText.Label(b, label, 18f, name: "Caption");
        caption.RectTransform.Place(Anchor.StretchBottom, new(0f, 4f), new(-8f, size.Y * 0.3f));
        var button = background.SceneObject.AddComponent<Button>(x => x.TargetGraphic = background);
        // The same delegate goes to the click and to the shortcut below, so the two cannot drift
        // apart.
        button.AddListener(press);
        shortcuts.Add(key, pad, onLayer, Cap(b, 4f), press);
        // Returns the pictogram, not the background, because UiManager's operations recolour the
        // picture.
        return image;
    }

    /// <summary>
    /// A small cap at the button's top-right corner, <paramref name="inset"/> inside it, which the
    /// shortcuts fill with a key or a gamepad button.
    /// </summary>
    private static Text Cap(Transform button, float inset)
    {
        var cap = Ui.Panel(button, CapBack, 8f, "Shortcut").Place(Anchor.TopRight, new(-inset, -inset), new(HudShortcuts.CapHeight, HudShortcuts.CapHeight));
        cap.RaycastTarget = false;
        // The text must stay a direct child of the cap: FunctionPanel reaches the cap through the
        // text's parent when it moves it.
        return Ui.Text(cap.Transform, "", HudShortcuts.CapFontSize, colour: CapInk, name: "Key");
    }

    private static void Readouts(Transform t, UiManager ui, PlayerCamera? camera)
    {
        var speedPanel = Ui.Panel(t, ButtonBack, 18f, "Speed").Place(Anchor.TopLeft, new(Margin, -Margin), new(330f, 124f));
        var s = speedPanel.Transform;
        var speed = Ui.Text(s, "0", 76f, TextAlignment.Right, name: "Value");
        speed.RectTransform.Place(Anchor.Left, new(10f, 6f), new(170f, 96f));
        TranslatedText.Label(s, x => x.SpeedUnit, 24f, TextAlignment.Left, Ui.FaintTextColour, "Unit").RectTransform
            .Place(Anchor.Left, new(188f, -26f), new(80f, 30f));
        var gearBox = Ui.Panel(s, new Colour(1f, 1f, 1f, 0.1f), 12f, "Gear").Place(Anchor.Right, new(-12f, 0f), new(78f, 100f));
        var gear = Ui.Text(gearBox.Transform, "N", 54f, name: "Value");
        // Stretched to the 100-high box less 20 and raised by 10, the letter covers the upper 80
        // and leaves the bottom to the caption.
        gear.RectTransform.Place(Anchor.Stretch, new(0f, 10f), new(0f, -20f));
        TranslatedText.Label(gearBox.Transform, x => x.Gear, 17f, colour: Ui.FaintTextColour, name: "Caption").RectTransform
            .Place(Anchor.StretchBottom, new(0f, 4f), new(0f, 22f));
        // Added to the canvas object instead of the panel it is given, so it does not depend on
        // that panel being active.
        ui.SceneObject.AddComponent<SpeedReadout>(r =>
        {
            r.ui = ui;
            r.panel = speedPanel.SceneObject;
            r.camera = camera;
            r.speed = speed;
            r.gear = gear;
        });

        // The speed panel ends 30 + 124 = 154 below the top; starting at 166 leaves a gap of 12.
        var fuelPanel = Ui.Panel(t, ButtonBack, 16f, "Fuel").Place(Anchor.TopLeft, new(Margin, -Margin - 136f), new(330f, 58f));
        var f = fuelPanel.Transform;
        Ui.Image(f, GameIcons.FuelPump, UiManager.Neutral, "Pump").Place(Anchor.Left, new(10f, 0f), new(40f, 40f)).RaycastTarget = false;
        var track = Ui.Panel(f, new Colour(1f, 1f, 1f, 0.14f), 8f, "Track").Place(Anchor.Left, new(62f, 0f), new(254f, 22f));
        track.RaycastTarget = false;
        // The gauge spans the whole track, and the horizontal fill lets the level show as a filled
        // share without resizing it.
        ui.fuel = Ui.Panel(track.Transform, UiManager.NormalFuel, 8f, "Gauge").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        ui.fuel.FillMethod = FillMethod.Horizontal;
        ui.fuel.RaycastTarget = false;
        // The readouts ignore the pointer, so a drag that starts on them reaches the look area
        // underneath and turns the view.
        fuelPanel.RaycastTarget = false;
        speedPanel.RaycastTarget = false;
    }
}
