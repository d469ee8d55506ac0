using System.Numerics;
using Torqline.Engine.Input;

namespace Torqline.Engine.UI;

/// <summary>
/// One pointer's event, handed to the handlers. Positions are in the canvas units of the canvas
/// the press landed on (y up); one instance per pointer is reused, so keep values, not the object.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Where the pointer is in screen pixels (y down).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Mouse wheel movement of this frame (scroll handlers), positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    public Canvas? Canvas { get; internal set; }

    public bool IsMouse => PointerId == InputState.MouseId;

    /// <summary>
    /// A press handler clears this to have dragging start at the press, without the few units of
    /// movement that otherwise tell a drag from a tap.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
