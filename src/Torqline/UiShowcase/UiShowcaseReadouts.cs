/*
 * Copies the state of the showcase's controls into labels each frame and drives its moving
 * elements from the world clock. UiShowcaseScene adds the component and then fills its fields; a
 * part left null is skipped. Labels are rewritten only when the value they show changes.
 */
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App.UiShowcase;

/// <summary>The showcase's live parts: what the joystick, drag area and hold buttons read, and the fills going round.</summary>
internal sealed class UiShowcaseReadouts : Component, IUpdate
{
    public VirtualJoystick? Joystick;
    public TouchDragArea? DragArea;
    public Button? Throttle, Brake;
    public Text? JoystickLabel, DragLabel, HoldLabel;
    public Image[] Fills = Array.Empty<Image>();
    public Slider? Progress;
    public RectTransform? Turning;

    private float _dragX, _dragY;
    /// <summary>
    /// NaN differs from every number, so the first comparison fails and the label, created empty,
    /// is filled on the first frame.
    /// </summary>
    private (float, float) _shownJoystick = (float.NaN, 0f);
    private (float, float) _shownDrag = (float.NaN, 0f);
    private (bool, bool)? _shownHold;

    public void Update()
    {
        float t = World.Time.Now;
        // Swings between 0 and 1, once in about 7 seconds.
        float wave = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        for (int i = 0; i < Fills.Length; i++) Fills[i].FillAmount = wave;
        // Runs from 0 to 1 in about 8.3 seconds, then starts again: at t = 10 it is 0.2.
        if (Progress != null) Progress.Value = t * 0.12f % 1f;
        if (Turning != null)
        {
            Turning.LocalRotation = t * 30f % 360f;
            float s = 0.8f + 0.2f * MathF.Sin(t * 1.7f);
            Turning.LocalScale = new System.Numerics.Vector2(s, s);
        }

        if (Joystick != null && JoystickLabel != null)
        {
            var now = (MathF.Round(Joystick.Horizontal, 2), MathF.Round(Joystick.Vertical, 2));
            if (now != _shownJoystick)
            {
                _shownJoystick = now;
                JoystickLabel.Value = $"Horizontal {now.Item1:0.00}   Vertical {now.Item2:0.00}";
            }
        }

        if (DragArea != null && DragLabel != null)
        {
            // Sums the unrounded movement, so slow drags still count: three frames of 0.4 show as
            // 1.
            _dragX += DragArea.Horizontal;
            _dragY += DragArea.Vertical;
            var now = (MathF.Round(_dragX), MathF.Round(_dragY));
            if (now != _shownDrag)
            {
                _shownDrag = now;
                DragLabel.Value = $"Arrasto total: {now.Item1:0}, {now.Item2:0}";
            }
        }

        if (Throttle != null && Brake != null && HoldLabel != null)
        {
            var now = (Throttle.IsPressed, Brake.IsPressed);
            // Returning is harmless only while this block is last; code added after it would be
            // skipped.
            if (now == _shownHold) return;
            _shownHold = now;
            HoldLabel.Value = $"Acelerar: {(now.Item1 ? "segurado" : "solto")}   Frear: {(now.Item2 ? "segurado" : "solto")}";
        }
    }
}
