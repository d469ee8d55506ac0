/*
 * Pairs the input model's keys and gamepad buttons with raylib's codes, for InputDevices to read
 * in two ways. Keys and Buttons are walked in full on each poll to copy held state, while
 * FromDevice turns a code from raylib's press queue into a key. The reverse table is built from
 * Keys, so a key added in BuildKeys works both ways.
 */
using Raylib_cs;
using Torqline.Engine.Input;
using GamepadButton = Torqline.Engine.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Torqline.Engine.Desktop.Input;

/// <summary>Raylib's key and button codes for the input model's.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Device)[] Keys = BuildKeys();

    /// <summary>
    /// Must stay below Keys: static initialisers run in textual order, and BuildLookup reads Keys.
    /// </summary>
    private static readonly Key[] ByDevice = BuildLookup();

    /// <summary>The input model's key for a raylib key code; <see cref="Key.None"/> for keys the game does not use.</summary>
    public static Key FromDevice(int code) => code >= 0 && code < ByDevice.Length ? ByDevice[code] : Key.None;

    /// <summary>
    /// Face buttons are paired by position, so South is the lowest one whatever its label. Raylib's
    /// Trigger1 is the shoulder button and Trigger2 the trigger below it.
    /// </summary>
    public static readonly (GamepadButton Button, RlButton Device)[] Buttons =
    [
        (GamepadButton.South, RlButton.RightFaceDown),
        (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft),
        (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (GamepadButton.Select, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
    ];

    /// <summary>
    /// Indexed by device code and sized to the largest one mapped. Codes in the gaps keep the
    /// enum's zero value, which FromDevice returns as it stands, so Key.None has to be that value
    /// for them to be ignored.
    /// </summary>
    private static Key[] BuildLookup()
    {
        var lookup = new Key[(int)Keys.Max(k => k.Device) + 1];
        foreach (var (key, device) in Keys) lookup[(int)device] = key;
        return lookup;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        // These loops need both enums to number their letters, digits and function keys
        // consecutively: i = 3 in the digit loop pairs Key.Digit0 + 3 with KeyboardKey.Zero + 3,
        // the 3 key.
        for (int i = 0; i < 26; i++) keys.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        return keys.ToArray();
    }
}
