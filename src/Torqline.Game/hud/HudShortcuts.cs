using Torqline.Engine.Input;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>The device the player touched last: the HUD shows its shortcuts on the buttons.</summary>
public enum HudDevice { Keyboard, Gamepad, Pointer }

/// <summary>
/// The HUD's keyboard and gamepad shortcuts and the small caps that show them on the buttons: key
/// caps after a key press, gamepad buttons after a gamepad press, none after a touch or click.
/// Gamepad buttons held with the left shoulder form a second layer, for the stunt poses.
/// </summary>
public sealed class HudShortcuts : Component, IUpdate
{
    public const GamepadButton Layer = GamepadButton.LeftShoulder;
    public const float CapHeight = 30f;
    public const float CapFontSize = 20f;
    private const float CapPadding = 12f, CapCharWidth = 11.5f;

    private readonly List<Shortcut> _shortcuts = new();

    public HudDevice LastDevice { get; private set; } = HudDevice.Keyboard;

    /// <summary>Every key and gamepad button the HUD answers to; the controls list must show them all.</summary>
    public IEnumerable<(Key Key, GamepadButton Pad, bool OnLayer)> Bindings => _shortcuts.Select(s => (s.Key, s.Pad, s.OnLayer));

    /// <summary>
    /// A shortcut shown by <paramref name="cap"/> (a text inside a small panel). With a
    /// <paramref name="press"/> it acts on the press; without, a hold button reads the key itself.
    /// </summary>
    public void Add(Key key, GamepadButton pad, bool onLayer, Text cap, Action? press = null)
    {
        _shortcuts.Add(new Shortcut(key, pad, onLayer, cap, press, PadName(pad, onLayer)));
        Show(_shortcuts[^1]);
    }

    protected override void Awake() => GameTexts.LanguageChanged += Relabel;

    protected override void OnDestroy() => GameTexts.LanguageChanged -= Relabel;

    private void Relabel(World world)
    {
        if (world != World) return;
        foreach (var s in _shortcuts) Show(s);
    }

    public void Update()
    {
        var input = World.Input;
        var device = Used(input);
        if (device is { } used && used != LastDevice)
        {
            LastDevice = used;
            foreach (var s in _shortcuts) Show(s);
        }
        // The pause panel's d-pad and buttons must not flip the lights under it.
        if (World.FindSystem<UiSystem>() is { KeysForUi: true }) return;
        bool layer = input.IsHeld(Layer);
        foreach (var s in _shortcuts)
        {
            if (s.Press == null) continue;
            if (input.WentDown(s.Key) || (input.WentDown(s.Pad) && layer == s.OnLayer)) s.Press();
        }
    }

    private void Show(Shortcut s)
    {
        var panel = s.Cap.Transform.Parent?.SceneObject;
        panel?.SetActive(LastDevice != HudDevice.Pointer);
        s.Cap.Value = LastDevice == HudDevice.Gamepad ? s.PadName : KeyName(s.Key, GameTexts.Of(World));
        // The cap grows with its label, so "Space" and "LB+X" fit as well as "W".
        if (panel?.GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = rect.SizeDelta with { X = MathF.Max(CapHeight, CapPadding + CapCharWidth * s.Cap.Value.Length) };
    }

    private static HudDevice? Used(InputState input)
    {
        if (input.AnyKeyDown) return HudDevice.Keyboard;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            if (input.WentDown(b)) return HudDevice.Gamepad;
        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Down) return HudDevice.Pointer;
        return null;
    }

    /// <summary>What a key cap shows for a key.</summary>
    public static string KeyName(Key key, GameTexts texts) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Space => texts.KeySpace,
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        _ => key.ToString(),
    };

    /// <summary>What a cap shows for a gamepad button, on the usual layout.</summary>
    public static string PadName(GamepadButton pad, bool onLayer)
    {
        string name = pad switch
        {
            GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
            GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
            GamepadButton.LeftTrigger => "LT", GamepadButton.RightTrigger => "RT",
            GamepadButton.Select => "Select", GamepadButton.Start => "Start",
            GamepadButton.DpadUp => "↑", GamepadButton.DpadDown => "↓", GamepadButton.DpadLeft => "←", GamepadButton.DpadRight => "→",
            GamepadButton.LeftStick => "LS", GamepadButton.RightStick => "RS",
            _ => pad.ToString(),
        };
        return onLayer ? "LB+" + name : name;
    }

    private sealed record Shortcut(Key Key, GamepadButton Pad, bool OnLayer, Text Cap, Action? Press, string PadName);
}
