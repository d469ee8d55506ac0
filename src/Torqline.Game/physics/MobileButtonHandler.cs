using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// An on-screen hold button of the ride controls. A pointer holds it; while no pointer does, its
/// key (or gamepad button) holds it.
/// </summary>
public sealed class MobileButtonHandler : Component, IPointerPressHandler, IPointerReleaseHandler, IUpdate
{
    /// <summary>Held, by a pointer or by its key.</summary>
    public bool isPressed;

    /// <summary><see cref="direction"/> while held, 0 otherwise.</summary>
    public int buttonPressed;

    /// <summary>Signed contribution of this button to its axis.</summary>
    public int direction;

    /// <summary>Keyboard key that also holds the button.</summary>
    public Key key;

    /// <summary>Gamepad button that also holds the button; null for none.</summary>
    public GamepadButton? padButton;

    // A pointer holds the button: the key poll waits until it lets go.
    private bool stop;

    public Image? Sprite;
    public Colour pressedColor = new(1f, 1f, 1f, 0.85f);
    public Colour notPressedColor = new(1f, 1f, 1f, 0.45f);

    public void OnPointerPress(PointerEventData e)
    {
        stop = true;
        Hold(true);
    }

    public void OnPointerRelease(PointerEventData e)
    {
        stop = false;
        Hold(false);
    }

    public void Update()
    {
        if (stop) return;
        var input = World.Input;
        bool keysFree = World.FindSystem<UiSystem>() is not { KeysForUi: true };
        Hold(keysFree && (input.IsHeld(key) || (padButton is { } pad && input.IsHeld(pad))));
    }

    private void Hold(bool held)
    {
        isPressed = held;
        buttonPressed = held ? direction : 0;
        if (Sprite != null) Sprite.Colour = held ? pressedColor : notPressedColor;
    }
}
