/*
 * Route takes the input state, raycasts each pointer into the UI and drives a Track for its id
 * through press, move and release, sending events by way of UiEvents. The handlers are looked up
 * at the press and kept in the track, so later moves go to them whatever lies under the pointer. A
 * last pass ends presses that can no longer finish normally. Each track reuses one event object,
 * so values meant for a single event have to be reset.
 */
using System.Numerics;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Input;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// Turns the pointers of the input model into UI events, each pointer on its own: the element it
/// pressed keeps it until it goes up, so one finger can hold a button while another steers.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Movement in canvas units that turns a press into a drag (and stops it being a click).</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// State of one pointer id, kept between frames and reused when the id returns. Press, Click
    /// and Drag may be different objects, as when a button lies inside a list that drags.
    /// </summary>
    private sealed class Track
    {
        public int Id;
        public bool Seen, Pressing, Dragging;
        public SceneObject? Hover, Press, Click, Drag;
        public Canvas? Canvas;
        public readonly PointerEventData Data = new();
    }

    private readonly List<Track> _tracks = new();
    private readonly UiSystem _ui;

    public PointerRouter(UiSystem ui) => _ui = ui;

    private Log Log => _ui.World.Log;

    public void Route(InputState input)
    {
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Seen = false;

        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            var t = TrackOf(p.Id);
            t.Seen = true;
            var hit = _ui.Raycast(p.Position, out var hitCanvas);

            // Hover runs before the press, so an element gets Enter ahead of the Press of the same
            // frame.
            if (p.Id == InputState.MouseId) Hover(t, hit, hitCanvas, p.Position, input.Scroll);

            if (p.Down)
            {
                // A new press while the old one is still open ends the old one first, so its
                // handlers get their Release and no click.
                if (t.Pressing) Release(t, null, allowClick: false);
                Press(t, hit, hitCanvas, p.Position);
            }
            else if (t.Pressing && (p.Pressed || p.Up)) Move(t, p.Position);

            // Down and Up in one frame run Press and then Release here, so a very quick tap still
            // clicks.
            if (p.Up && t.Pressing) Release(t, hit, allowClick: true);
        }

        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            if (!t.Pressing) continue;
            // A pointer that vanished, or a held control that was hidden, ends the press now.
            if (!t.Seen || (t.Press != null && !t.Press.ActiveInHierarchy) || (t.Drag != null && !t.Drag.ActiveInHierarchy))
                Release(t, null, allowClick: false);
        }
    }

    /// <summary>Ends every press, drag and hover, as when the UI goes away.</summary>
    public void ReleaseAll()
    {
        foreach (var t in _tracks)
        {
            if (t.Pressing) Release(t, null, allowClick: false);
            if (t.Hover != null) UiEvents.Send(t.Hover, t.Data, UiEvents.Exit, Log);
            t.Hover = null;
        }
    }

    private Track TrackOf(int id)
    {
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].Id == id) return _tracks[i];
        var t = new Track { Id = id };
        t.Data.PointerId = id;
        _tracks.Add(t);
        return t;
    }

    private void Hover(Track t, SceneObject? hit, Canvas? canvas, Vector2 screen, float scroll)
    {
        var target = UiEvents.FindHandler<IPointerEnterHandler>(hit);
        // During a press the position belongs to Move: overwriting it here would make Move measure
        // its Delta from the new point and get zero.
        if (!t.Pressing) SetPosition(t.Data, canvas, screen);
        // Moving between children that share one enter handler sends nothing, because the target
        // stays the same.
        if (target != t.Hover)
        {
            if (t.Hover != null) UiEvents.Send(t.Hover, t.Data, UiEvents.Exit, Log, evenHidden: true);
            t.Hover = target;
            if (target != null) UiEvents.Send(target, t.Data, UiEvents.Enter, Log);
        }
        if (scroll != 0f)
        {
            var scrollTarget = UiEvents.FindHandler<IScrollHandler>(hit);
            if (scrollTarget == null) return;
            t.Data.ScrollDelta = scroll;
            UiEvents.Send(scrollTarget, t.Data, UiEvents.Scroll, Log);
            t.Data.ScrollDelta = 0f;
        }
    }

    private void Press(Track t, SceneObject? hit, Canvas? canvas, Vector2 screen)
    {
        t.Pressing = true;
        t.Dragging = false;
        // Later moves convert with this canvas even over another one, so PressPosition, Position
        // and Delta stay in the same units.
        t.Canvas = canvas;
        var e = t.Data;
        SetPosition(e, canvas, screen);
        e.PressPosition = e.Position;
        e.Delta = Vector2.Zero;
        e.UseDragThreshold = true;

        t.Press = UiEvents.FindHandler<IPointerPressHandler>(hit);
        t.Click = UiEvents.FindHandler<IPointerClickHandler>(hit);
        t.Drag = UiEvents.FindHandler<IDragHandler>(hit);

        // Pressing anything that is not a control takes the focus away (and ends text editing).
        var control = hit?.GetComponentInParent<Selectable>();
        // Comes before the Press event, so a handler that takes the focus itself keeps it.
        if (control == null || !control.IsInteractable()) _ui.Focus(null, fromPointer: true);

        UiEvents.Send(t.Press, e, UiEvents.Press, Log);
        // Read after the Press event, since that handler is what may clear the flag.
        if (t.Drag != null && !e.UseDragThreshold)
        {
            t.Dragging = true;
            UiEvents.Send(t.Drag, e, UiEvents.BeginDrag, Log);
        }
    }

    private void Move(Track t, Vector2 screen)
    {
        var e = t.Data;
        var previous = e.Position;
        SetPosition(e, t.Canvas, screen);
        e.Delta = e.Position - previous;
        // Without a drag handler Dragging stays false, so distance alone does not rule out a
        // click.
        if (t.Drag == null) return;
        if (!t.Dragging)
        {
            // Measured straight from the press point. Pressed at (100, 100), a move to (106, 100)
            // sends nothing; a further move to (112, 100) sends BeginDrag with Delta (6, 0), then
            // Drag with (12, 0).
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            t.Dragging = true;
            UiEvents.Send(t.Drag, e, UiEvents.BeginDrag, Log);
            e.Delta = e.Position - e.PressPosition;   // the way to the threshold counts too
            UiEvents.Send(t.Drag, e, UiEvents.Drag, Log);
        }
        else if (e.Delta != Vector2.Zero) UiEvents.Send(t.Drag, e, UiEvents.Drag, Log);
    }

    private void Release(Track t, SceneObject? hit, bool allowClick)
    {
        var e = t.Data;
        // On a normal release Move has already reported this frame's movement, so EndDrag must not
        // carry it again.
        e.Delta = Vector2.Zero;
        if (t.Dragging) UiEvents.Send(t.Drag, e, UiEvents.EndDrag, Log, evenHidden: true);
        UiEvents.Send(t.Press, e, UiEvents.Release, Log, evenHidden: true);
        // A click needs the release point to lead to the same click handler as the press; sliding
        // off and back still counts if no drag began.
        if (allowClick && !t.Dragging && t.Click != null && UiEvents.FindHandler<IPointerClickHandler>(hit) == t.Click)
            UiEvents.Send(t.Click, e, UiEvents.Click, Log);
        t.Pressing = t.Dragging = false;
        t.Press = t.Click = t.Drag = null;
    }

    private static void SetPosition(PointerEventData e, Canvas? canvas, Vector2 screen)
    {
        e.ScreenPosition = screen;
        e.Canvas = canvas;
        // With no canvas under the press the position stays in screen pixels, y down.
        e.Position = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
    }
}
