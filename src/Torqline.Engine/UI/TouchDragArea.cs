using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// An invisible element that reports how far the pointer that pressed it moved this frame, in
/// canvas units (right and up positive). Other pointers that land on it while one drags are
/// ignored. The gamepad's right stick drags it too, at <see cref="StickSpeed"/>.
/// </summary>
public sealed class TouchDragArea : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler
{
    private const float StickDeadZone = 0.15f;

    private int? _pointer;
    private Vector2 _drag;
    private long _dragFrame = -1;

    /// <summary>Canvas units per second at full tilt of the right stick; 0 leaves the stick out.</summary>
    public float StickSpeed { get; set; } = 900f;

    public float Horizontal => FrameDrag.X;
    public float Vertical => FrameDrag.Y;

    public bool IsDragging => _pointer.HasValue || Stick() != Vector2.Zero;

    public Vector2 FrameDrag
    {
        get
        {
            var pointer = _dragFrame == World.Time.FrameCount ? _drag : Vector2.Zero;
            return pointer + Stick() * StickSpeed * World.Time.UnscaledDeltaTime;
        }
    }

    public void OnPointerPress(PointerEventData e)
    {
        if (_pointer.HasValue) return;
        _pointer = e.PointerId;
        e.UseDragThreshold = false;
    }

    public void OnPointerRelease(PointerEventData e)
    {
        if (_pointer == e.PointerId) _pointer = null;
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (_pointer != e.PointerId) return;
        long frame = World.Time.FrameCount;
        if (_dragFrame != frame) { _drag = Vector2.Zero; _dragFrame = frame; }
        _drag += e.Delta;
    }

    public void OnEndDrag(PointerEventData e) { }

    private Vector2 Stick()
    {
        if (StickSpeed == 0f) return Vector2.Zero;
        var s = World.Input.GamepadRightStick;
        return s.Length() < StickDeadZone ? Vector2.Zero : s;
    }

    protected internal override void Awake()
    {
        // Pointers stop only at graphics; an invisible one makes the area catch them.
        if (GetComponent<Graphic>() == null) SceneObject.AddComponent<Image>(i => i.Colour = Colour.Clear);
    }

    protected internal override void OnDisable() => _pointer = null;
}
