using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;

namespace Torqline.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of the UI: arrows, the d-pad, the left stick or Tab move the focus to
/// the nearest control in that direction on the topmost canvas that allows it; Enter, Space or A
/// submit the focused control; Escape or B ask to go back. While a text field is being edited the
/// keys are its own.
/// </summary>
internal sealed class FocusNavigator
{
    private const float StickOn = 0.5f, StickOff = 0.3f, StickDelay = 0.4f, StickRepeat = 0.14f;

    private readonly UiSystem _ui;
    private Vector2 _stickDirection;
    private float _stickTimer;

    public FocusNavigator(UiSystem ui) => _ui = ui;

    public void Navigate(InputState input, float realDelta)
    {
        var editing = _ui.Editing;
        if (editing != null)
        {
            if (!editing.IsActiveAndEnabled) { editing.EndEditing(); return; }
            editing.ProcessKeys(input, realDelta);
            if (editing.IsEditing && input.WentDown(Key.Tab))
            {
                editing.EndEditing();
                Move(Shift(input) ? Axes.ScreenUp : -Axes.ScreenUp);
            }
            return;
        }

        var direction = KeyDirection(input);
        if (direction == Vector2.Zero) direction = StickDirection(input.GamepadLeftStick, realDelta);
        if (direction != Vector2.Zero) Move(direction);

        if (input.WentDown(Key.Enter) || input.WentDown(Key.Space) || input.WentDown(GamepadButton.South)) Submit();
        if (input.WentDown(Key.Escape) || input.WentDown(GamepadButton.East)) _ui.RaiseBack();
    }

    private static bool Shift(InputState input) => input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);

    private static Vector2 KeyDirection(InputState input)
    {
        if (input.WentDown(Key.Up) || input.WentDown(GamepadButton.DpadUp)) return Axes.ScreenUp;
        if (input.WentDown(Key.Down) || input.WentDown(GamepadButton.DpadDown)) return -Axes.ScreenUp;
        if (input.WentDown(Key.Left) || input.WentDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.WentDown(Key.Right) || input.WentDown(GamepadButton.DpadRight)) return Vector2.UnitX;
        if (input.WentDown(Key.Tab)) return Shift(input) ? Axes.ScreenUp : -Axes.ScreenUp;
        return Vector2.Zero;
    }

    /// <summary>One step when the stick is pushed, then repeats while it stays pushed.</summary>
    private Vector2 StickDirection(Vector2 stick, float realDelta)
    {
        float length = stick.Length();
        if (length < StickOff) { _stickDirection = Vector2.Zero; return Vector2.Zero; }
        if (length < StickOn && _stickDirection == Vector2.Zero) return Vector2.Zero;
        var direction = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        if (direction != _stickDirection)
        {
            _stickDirection = direction;
            _stickTimer = StickDelay;
            return direction;
        }
        _stickTimer -= realDelta;
        if (_stickTimer > 0f) return Vector2.Zero;
        _stickTimer += StickRepeat;
        return direction;
    }

    private void Submit()
    {
        var focused = _ui.Focused;
        var canvas = TopCanvas();
        if (canvas == null) return;
        if (focused == null || !Usable(focused) || focused.RectTransform.Canvas != canvas)
        {
            _ui.Focus(First(canvas), fromPointer: false);
            return;
        }
        _ui.ShowFocus = true;
        focused.Submit();
    }

    private void Move(Vector2 direction)
    {
        var canvas = TopCanvas();
        if (canvas == null) return;
        var focused = _ui.Focused;
        if (focused == null || !Usable(focused) || focused.RectTransform.Canvas != canvas)
        {
            _ui.Focus(First(canvas), fromPointer: false);
            return;
        }
        _ui.ShowFocus = true;
        if (focused.OnMove(direction)) return;
        var next = Explicit(focused, direction);
        if (next == null || !Usable(next)) next = Nearest(focused, canvas, direction);
        if (next != null) _ui.Focus(next, fromPointer: false);
    }

    private static Selectable? Explicit(Selectable s, Vector2 d) =>
        d.Y > 0f ? s.NavigateUp : d.Y < 0f ? s.NavigateDown : d.X < 0f ? s.NavigateLeft : s.NavigateRight;

    private static bool Usable(Selectable s) => s.IsInteractable() && s.RectTransform.Canvas is { IsActiveAndEnabled: true };

    /// <summary>The highest-sorted screen canvas that allows navigation and has a usable control.</summary>
    private Canvas? TopCanvas()
    {
        var canvases = _ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.ScreenOverlay || !c.FocusNavigation) continue;
            if (First(c) != null) return c;
        }
        return null;
    }

    /// <summary>The control nearest the top-left of the canvas.</summary>
    private Selectable? First(Canvas canvas)
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        var all = _ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!Usable(s) || s.RectTransform.Canvas != canvas) continue;
            var at = s.RectTransform.CanvasCenter;
            if (best == null || at.Y > bestAt.Y + 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X))
            {
                best = s;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>
    /// The control with the least distance along the direction plus twice the distance across it:
    /// a control straight ahead wins over a nearer one off to the side.
    /// </summary>
    private Selectable? Nearest(Selectable from, Canvas canvas, Vector2 direction)
    {
        var origin = from.RectTransform.CanvasCenter;
        var across = new Vector2(-direction.Y, direction.X);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        var all = _ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == from || !Usable(s) || s.RectTransform.Canvas != canvas) continue;
            var d = s.RectTransform.CanvasCenter - origin;
            float along = Vector2.Dot(direction, d);
            if (along <= 1f) continue;
            float cost = along + 2f * MathF.Abs(Vector2.Dot(across, d));
            if (cost < bestCost) { bestCost = cost; best = s; }
        }
        return best;
    }
}
