using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The ride's driving controls: hold buttons for throttle, brake, left, right, wheelie and the rev
/// limiter, each also held by a key and a gamepad button, and the virtual joystick. Handed to a
/// motorbike's input collector; the arrows or the joystick show by the control mode.
/// </summary>
public sealed class DrivingControls
{
    private static readonly Colour Released = new(1f, 1f, 1f, 0.4f);
    private static readonly Colour Held = new(1f, 0.7f, 0.25f, 0.9f);

    private DrivingControls(Canvas canvas)
    {
        Canvas = canvas;
        var t = canvas.Transform;
        Accelerate = HoldButton(t, "Accelerate", GameIcons.Throttle, 1, Key.W, GamepadButton.RightTrigger, Anchor.BottomRight, new(-90f, 90f), 220f);
        Brake = HoldButton(t, "Brake", GameIcons.Brake, -1, Key.S, GamepadButton.LeftTrigger, Anchor.BottomRight, new(-340f, 90f), 200f);
        Wheelie = HoldButton(t, "Wheelie", GameIcons.Wheelie, 1, Key.Space, GamepadButton.South, Anchor.BottomRight, new(-110f, 350f), 170f);
        RevLimiter = HoldButton(t, "Rev limiter", GameIcons.RevLimiter, 0, Key.R, GamepadButton.North, Anchor.BottomRight, new(-330f, 330f), 130f);
        Left = HoldButton(t, "Left", Icons.ArrowLeft, -1, Key.A, GamepadButton.DpadLeft, Anchor.BottomLeft, new(90f, 90f), 200f);
        Right = HoldButton(t, "Right", Icons.ArrowRight, 1, Key.D, GamepadButton.DpadRight, Anchor.BottomLeft, new(330f, 90f), 200f);
        Joystick = Ui.Joystick(t).Place(Anchor.BottomLeft, new(90f, 90f), new(360f, 360f));
    }

    public Canvas Canvas { get; }
    public MobileButtonHandler Accelerate { get; }
    public MobileButtonHandler Brake { get; }
    public MobileButtonHandler Left { get; }
    public MobileButtonHandler Right { get; }
    public MobileButtonHandler Wheelie { get; }
    public MobileButtonHandler RevLimiter { get; }
    public VirtualJoystick Joystick { get; }

    public static DrivingControls Build(World world, Transform? parent = null) =>
        world.Build(() => new DrivingControls(Ui.Canvas(world, "Driving controls", sortOrder: 5, parent)));

    /// <summary>Points a motorbike's input collector at these controls and shows the ones of its mode.</summary>
    public void HandTo(MobileController collector)
    {
        collector.Accelerate = Accelerate;
        collector.brake = Brake;
        collector.left = Left;
        collector.right = Right;
        collector.wheelie = Wheelie;
        collector.revLimiter = RevLimiter;
        collector.analog = Joystick;
        ShowMode(collector.IsOnArrows);
    }

    /// <summary>Arrows and wheelie button in arrow mode, the joystick otherwise; throttle and brake serve both.</summary>
    public void ShowMode(bool arrows)
    {
        Left.SceneObject.SetActive(arrows);
        Right.SceneObject.SetActive(arrows);
        Wheelie.SceneObject.SetActive(arrows);
        Joystick.SceneObject.SetActive(!arrows);
    }

    private static MobileButtonHandler HoldButton(Transform parent, string name, Sprite icon, int direction, Key key, GamepadButton pad,
        Anchor anchor, Vector2 position, float size)
    {
        var background = Ui.Panel(parent, Released, size * 0.5f, name).Place(anchor, position, new(size, size));
        Ui.Image(background.Transform, icon, new Colour(1f, 1f, 1f, 0.95f), "Icon").Place(Anchor.Centre, Vector2.Zero, new(size * 0.55f, size * 0.55f))
            .RaycastTarget = false;
        return background.SceneObject.AddComponent<MobileButtonHandler>(b =>
        {
            b.direction = direction;
            b.key = key;
            b.padButton = pad;
            b.Sprite = background;
            b.pressedColor = Held;
            b.notPressedColor = Released;
        });
    }
}
