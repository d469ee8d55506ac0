using Torqline.Engine.Input;

namespace Torqline;

/// <summary>One thing the player can do in the ride, with every key and gamepad button that does it.</summary>
public sealed record RideBinding(Func<GameTexts, string> Action, Key[] Keys, GamepadButton[] Pads, string? KeysText = null, string? PadsText = null)
{
    /// <summary>The keys as the controls list shows them.</summary>
    public string KeysShown(GameTexts texts) => KeysText ?? string.Join(" / ", Keys.Select(k => RideBindings.KeyName(k, texts)));

    public string PadsShown() => PadsText ?? string.Join(" / ", Pads.Select(RideBindings.PadName));
}

/// <summary>
/// Every key and gamepad button of the ride, in one table: the pause panel's list of controls
/// shows it, and a test holds the HUD's bindings to it.
/// </summary>
public static class RideBindings
{
    public static readonly IReadOnlyList<RideBinding> All =
    [
        new(t => t.Throttle, [Key.W], [GamepadButton.RightTrigger]),
        new(t => t.Brake, [Key.S], [GamepadButton.LeftTrigger]),
        new(t => t.Left, [Key.A], [GamepadButton.DpadLeft]),
        new(t => t.Right, [Key.D], [GamepadButton.DpadRight]),
        new(t => t.Wheelie, [Key.Space], [GamepadButton.South]),
        new(t => t.RevLimiter, [Key.R], [GamepadButton.North]),
        new(t => t.RearLiftAction, [Key.L], [GamepadButton.West]),
        new(t => t.Camera, [Key.C], [GamepadButton.North]),
        new(t => t.StuntPoses, [Key.Digit1, Key.Digit7], [], KeysText: "1 – 7", PadsText: ""),
        new(t => t.PoseOff, [Key.Digit0], [], PadsText: ""),
        new(t => t.LookAround, [], [], KeysText: "Mouse", PadsText: "RS"),
        new(t => t.Pause, [Key.Escape], [GamepadButton.Start]),
        new(t => t.FullscreenCaption, [Key.F11], [], PadsText: ""),
        new(t => t.Screenshot, [Key.P], [], PadsText: ""),
    ];

    public static string KeyName(Key key, GameTexts texts) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Space => texts.KeySpace,
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button as the usual layout labels it.</summary>
    public static string PadName(GamepadButton pad) => pad switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT", GamepadButton.RightTrigger => "RT",
        GamepadButton.DpadUp => "↑", GamepadButton.DpadDown => "↓", GamepadButton.DpadLeft => "←", GamepadButton.DpadRight => "→",
        GamepadButton.LeftStick => "LS", GamepadButton.RightStick => "RS",
        _ => pad.ToString(),
    };
}
