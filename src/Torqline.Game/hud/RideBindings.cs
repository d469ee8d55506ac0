using Torqline.Engine.Input;

namespace Torqline;

/// <summary>
/// One thing the player can do in the ride, with every key and gamepad button that does it;
/// <see cref="OnLayer"/> buttons are pressed with the left shoulder held.
/// </summary>
public sealed record RideBinding(Func<GameTexts, string> Action, Key[] Keys, GamepadButton[] Pads, bool OnLayer = false,
    string? KeysText = null, string? PadsText = null)
{
    /// <summary>The keys as the controls list shows them.</summary>
    public string KeysShown(GameTexts texts) => KeysText ?? string.Join(" / ", Keys.Select(k => HudShortcuts.KeyName(k, texts)));

    public string PadsShown() => PadsText ?? (OnLayer
        ? HudShortcuts.PadName(HudShortcuts.Layer, false) + " + " + string.Join(" ", Pads.Select(p => HudShortcuts.PadName(p, false)))
        : string.Join(" / ", Pads.Select(p => HudShortcuts.PadName(p, false))));
}

/// <summary>
/// Every key and gamepad button of the ride, in one table: the pause panel's list of controls
/// shows it, and a test holds the HUD's shortcuts to it.
/// </summary>
public static class RideBindings
{
    public static readonly IReadOnlyList<RideBinding> All =
    [
        new(t => t.Throttle, [Key.W], [GamepadButton.RightTrigger]),
        new(t => t.Brake, [Key.S], [GamepadButton.LeftTrigger]),
        new(t => t.Left + " / " + t.Right, [Key.A, Key.D], [GamepadButton.DpadLeft, GamepadButton.DpadRight]),
        new(t => t.Wheelie, [Key.Space], [GamepadButton.South]),
        new(t => t.RevLimiter, [Key.R], [GamepadButton.RightShoulder]),
        new(t => t.Indicators, [Key.I], [GamepadButton.DpadUp]),
        new(t => t.Headlights, [Key.H], [GamepadButton.DpadDown]),
        new(t => t.Sparks, [Key.K], [GamepadButton.East]),
        new(t => t.RearLiftAction, [Key.L], [GamepadButton.West]),
        new(t => t.Camera, [Key.C], [GamepadButton.North]),
        new(t => t.ControlsNames[0] + " / " + t.ControlsNames[1], [Key.J], [GamepadButton.RightStick]),
        new(t => t.Functions, [Key.Tab], [GamepadButton.Select]),
        new(t => t.StuntPoses, [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7],
            [GamepadButton.West, GamepadButton.North, GamepadButton.East, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.LeftStick, GamepadButton.RightStick],
            OnLayer: true, KeysText: "1 – 7"),
        new(t => t.PoseOff, [Key.Digit0], [GamepadButton.Select], OnLayer: true),
        new(t => t.RefuelByAdvert, [Key.F], [GamepadButton.South]),
        new(t => t.LookAround, [], [], KeysText: "Mouse", PadsText: "RS"),
        new(t => t.Pause, [Key.Escape], [GamepadButton.Start]),
        new(t => t.FullscreenCaption, [Key.F11], []),
        new(t => t.Screenshot, [Key.P], []),
    ];
}
