using System.Numerics;
using System.Text;
using Raylib_cs;
using Torqline.Engine.Input;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Desktop.Input;

/// <summary>Frame stage 1: reads the keyboard, mouse, touch points and the first gamepad into the input model.</summary>
public sealed class InputDevices : EngineSystem
{
    /// <summary>Stick travel that reads as zero, so a worn stick at rest does not steer.</summary>
    public const float StickDeadZone = 0.15f;

    private const int MaxTouches = 10;
    private readonly int[] _touchIds = new int[MaxTouches];
    private int _touchCount;
    private readonly int[] _seenIds = new int[MaxTouches];
    private readonly StringBuilder _typed = new();

    public override int Order => -100;

    protected internal override void PollDevices()
    {
        var input = World.Input;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        World.Application.HasFocus = Raylib.IsWindowFocused();

        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++) input.SetKey(keys[i].Key, Raylib.IsKeyDown(keys[i].Device));
        ReadKeyPresses(input);
        ReadTyping(input);

        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(InputState.MouseId, mouse, mouseDown);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        ReadTouches(input, mouse, mouseDown);
        ReadGamepad(input);
    }

    /// <summary>
    /// Raylib's held state misses a key that went down and up between two frames (a quick tap at a
    /// low frame rate); its queue of presses keeps every one, so each is passed on as a tap (one still
    /// held reads as the press it is).
    /// </summary>
    private static void ReadKeyPresses(InputState input)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromDevice(code);
            if (key != Key.None) input.Tap(key);
        }
    }

    private void ReadTyping(InputState input)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length == 0) return;
        input.Type(_typed.ToString());
        _typed.Clear();
    }

    private void ReadTouches(InputState input, Vector2 mouse, bool mouseDown)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        int seen = 0;
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            // The desktop window reports the pressed mouse as touch point 0 too; it is already the mouse pointer.
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            input.SetPointer(id, position, true);
            _seenIds[seen++] = id;
        }
        for (int i = 0; i < _touchCount; i++)
            if (Array.IndexOf(_seenIds, _touchIds[i], 0, seen) < 0) input.RemovePointer(_touchIds[i]);
        Array.Copy(_seenIds, _touchIds, seen);
        _touchCount = seen;
    }

    private static void ReadGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        var buttons = KeyMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
            input.SetGamepadButton(buttons[i].Button, connected && Raylib.IsGamepadButtonDown(0, buttons[i].Device));
        if (!connected)
        {
            input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
            return;
        }
        // Raylib's sticks read −1 at the top; the input model's "Vertical" is +1 up.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.SetGamepadSticks(DeadZone(left), DeadZone(right));
    }

    /// <summary>Radial dead zone, rescaled so the stick still reaches 1 at full travel.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
