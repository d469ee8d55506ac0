using System.Numerics;

namespace Torqline.Engine.Input;

/// <summary>A finger or the mouse, in screen pixels.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public bool Pressed;
    /// <summary>Went down this frame.</summary>
    public bool Down;
    /// <summary>Went up this frame.</summary>
    public bool Up;
}

/// <summary>
/// The input model: what the devices reported, taken once at the start of each frame so that
/// "went down" and "went up" mean the same thing everywhere in that frame. A back end (or a test)
/// writes the raw state at any time; the frame reads the latched state.
/// </summary>
public sealed class InputState
{
    public const int MouseId = -1;

    private readonly bool[] _raw = new bool[(int)Key.Count];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _padRaw = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWasHeld = new bool[(int)GamepadButton.Count];

    private readonly List<Pointer> _rawPointers = new();
    private readonly List<Pointer> _pointers = new();
    private readonly List<Pointer> _previousPointers = new();
    private readonly System.Text.StringBuilder _rawText = new();

    public Vector2 GamepadLeftStick { get; private set; }
    public Vector2 GamepadRightStick { get; private set; }
    private Vector2 _rawLeftStick, _rawRightStick;
    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame (text fields read these).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Scroll { get; private set; }
    private float _rawScroll;

    /// <summary>
    /// While set, keys, gamepad buttons, sticks and typed text read as released from the next frame
    /// on: a full-screen advert over the game takes them. Pointers still go to the UI, whose
    /// topmost canvas stops them.
    /// </summary>
    public bool KeysBlocked { get; set; }

    /// <summary>Window size in pixels, for layouts.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    // ---- written by a back end or a test ----
    public void SetKey(Key key, bool held) => _raw[(int)key] = held;

    /// <summary>
    /// A key that went down and came up again since the last frame, too quickly for its held state
    /// to show it: it reads as held for one frame and released the next.
    /// </summary>
    public void Tap(Key key) => _tapped[(int)key] = true;

    public void SetGamepadButton(GamepadButton button, bool held) => _padRaw[(int)button] = held;

    public void SetGamepadSticks(Vector2 left, Vector2 right)
    {
        _rawLeftStick = left;
        _rawRightStick = right;
    }

    public void Type(string text) => _rawText.Append(text);
    public void AddScroll(float amount) => _rawScroll += amount;

    /// <summary>Sets where a pointer is and whether it is pressed; pointers not set again stay as they were.</summary>
    public void SetPointer(int id, Vector2 position, bool pressed)
    {
        for (int i = 0; i < _rawPointers.Count; i++)
        {
            if (_rawPointers[i].Id != id) continue;
            _rawPointers[i] = new Pointer { Id = id, Position = position, Pressed = pressed };
            return;
        }
        _rawPointers.Add(new Pointer { Id = id, Position = position, Pressed = pressed });
    }

    /// <summary>A touch that lifted: reported as up for one frame, then gone.</summary>
    public void RemovePointer(int id)
    {
        for (int i = 0; i < _rawPointers.Count; i++)
        {
            if (_rawPointers[i].Id != id) continue;
            var p = _rawPointers[i];
            p.Pressed = false;
            _rawPointers[i] = p;
            return;
        }
    }

    public void ReleaseAll()
    {
        Array.Clear(_raw);
        Array.Clear(_tapped);
        Array.Clear(_padRaw);
        for (int i = 0; i < _rawPointers.Count; i++)
        {
            var p = _rawPointers[i];
            p.Pressed = false;
            _rawPointers[i] = p;
        }
        _rawLeftStick = _rawRightStick = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        for (int i = 0; i < _held.Length; i++) _held[i] = LatchKey(i);
        Array.Copy(_padHeld, _padWasHeld, _padHeld.Length);
        Array.Copy(_padRaw, _padHeld, _padRaw.Length);
        GamepadLeftStick = _rawLeftStick;
        GamepadRightStick = _rawRightStick;
        Scroll = _rawScroll;
        _rawScroll = 0f;
        TypedText = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
        if (KeysBlocked)
        {
            // Everything reads as released, so a key held into the block lets go once.
            Array.Clear(_held);
            Array.Clear(_tapped);
            Array.Clear(_padHeld);
            GamepadLeftStick = GamepadRightStick = Vector2.Zero;
            TypedText = "";
        }

        _previousPointers.Clear();
        _previousPointers.AddRange(_pointers);
        _pointers.Clear();
        for (int i = 0; i < _rawPointers.Count; i++)
        {
            var p = _rawPointers[i];
            bool was = WasPressed(p.Id);
            p.Down = p.Pressed && !was;
            p.Up = !p.Pressed && was;
            // A pointer that is neither pressed nor just lifted is kept only for the mouse (hover).
            if (p.Pressed || p.Up || p.Id == MouseId) _pointers.Add(p);
        }
        _rawPointers.RemoveAll(p => !p.Pressed && p.Id != MouseId);
    }

    private bool LatchKey(int i)
    {
        if (!_tapped[i]) return _raw[i];
        // A tap right after a hold waits a frame, so that it reads as a press of its own, not as more of the hold.
        if (_wasHeld[i] && !_raw[i]) return false;
        _tapped[i] = false;
        return true;
    }

    private bool WasPressed(int id)
    {
        foreach (var p in _previousPointers)
            if (p.Id == id) return p.Pressed;
        return false;
    }

    // ---- read by the frame ----
    public bool IsHeld(Key key) => _held[(int)key];
    public bool WentDown(Key key) => _held[(int)key] && !_wasHeld[(int)key];
    public bool WentUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool IsHeld(GamepadButton b) => _padHeld[(int)b];
    public bool WentDown(GamepadButton b) => _padHeld[(int)b] && !_padWasHeld[(int)b];
    public bool WentUp(GamepadButton b) => !_padHeld[(int)b] && _padWasHeld[(int)b];

    public IReadOnlyList<Pointer> Pointers => _pointers;

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _held.Length; i++)
                if (_held[i] && !_wasHeld[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// "Horizontal" (left −1, right +1) or "Vertical" (down −1, up +1): −1, 0 or 1 from the arrow
    /// keys and A/D, W/S, else the left gamepad stick. Unknown names read 0.
    /// </summary>
    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                int keys = (IsHeld(Key.Right) || IsHeld(Key.D) ? 1 : 0) - (IsHeld(Key.Left) || IsHeld(Key.A) ? 1 : 0);
                return keys != 0 ? keys : DeadZone(GamepadLeftStick.X);
            }
            case "Vertical":
            {
                int keys = (IsHeld(Key.Up) || IsHeld(Key.W) ? 1 : 0) - (IsHeld(Key.Down) || IsHeld(Key.S) ? 1 : 0);
                return keys != 0 ? keys : DeadZone(GamepadLeftStick.Y);
            }
            default:
                return 0f;
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : Math.Clamp(v, -1f, 1f);
}
