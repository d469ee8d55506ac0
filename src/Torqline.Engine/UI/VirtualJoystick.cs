using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// An on-screen stick: this object's rectangle is the base, <see cref="Handle"/> follows the
/// pointer that pressed the base within <see cref="Range"/> of its centre and springs back when
/// let go. The values run from −1 to 1 (right and up positive); inside the dead zone they are 0,
/// and beyond it they grow from 0 so that there is no jump at its edge.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler, IUpdate
{
    private int? _pointer;
    private Vector2 _offset;     // handle offset from the centre, in the base's units, within Range

    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle can move from the centre, in canvas units; half the base's width when 0.</summary>
    public float Range { get; set; }

    /// <summary>Fraction of the range, 0..1, that reads as no movement.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>How fast the handle returns to the centre when let go (per second).</summary>
    public float SpringRate { get; set; } = 18f;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Value => new(Horizontal, Vertical);

    public bool IsHeld => _pointer.HasValue;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private float EffectiveRange => Range > 0f ? Range : RectTransform.LocalRect.Width * 0.5f;

    public void OnPointerPress(PointerEventData e)
    {
        if (_pointer.HasValue) return;
        _pointer = e.PointerId;
        e.UseDragThreshold = false;
        Follow(e.Position);
    }

    public void OnPointerRelease(PointerEventData e)
    {
        if (_pointer != e.PointerId) return;
        _pointer = null;
        Horizontal = Vertical = 0f;
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (_pointer == e.PointerId) Follow(e.Position);
    }

    public void OnEndDrag(PointerEventData e) { }

    public void Update()
    {
        if (_pointer.HasValue || _offset == Vector2.Zero) return;
        float k = Math.Clamp(SpringRate * World.Time.UnscaledDeltaTime, 0f, 1f);
        _offset -= _offset * k;
        if (_offset.LengthSquared() < 0.25f) _offset = Vector2.Zero;
        PlaceHandle();
    }

    private void Follow(Vector2 canvasPoint)
    {
        var rect = RectTransform;
        var offset = rect.CanvasToLocal(canvasPoint) - rect.LocalRect.Center;
        float range = EffectiveRange;
        if (range <= 0f) return;
        float length = offset.Length();
        if (length > range) offset *= range / length;
        _offset = offset;
        PlaceHandle();

        float amount = MathF.Min(length / range, 1f);
        float dz = Math.Clamp(DeadZone, 0f, 0.99f);
        if (amount <= dz || length == 0f) { Horizontal = Vertical = 0f; return; }
        var value = offset / MathF.Max(offset.Length(), 1e-6f) * ((amount - dz) / (1f - dz));
        Horizontal = value.X;
        Vertical = value.Y;
    }

    private void PlaceHandle()
    {
        if (Handle == null) return;
        Handle.AnchorMin = Handle.AnchorMax = new Vector2(0.5f);
        Handle.AnchoredPosition = _offset;
    }

    protected internal override void Awake()
    {
        if (GetComponent<Graphic>() == null) SceneObject.AddComponent<Image>(i => i.Colour = Colour.Clear);
    }

    protected internal override void OnDisable()
    {
        _pointer = null;
        Horizontal = Vertical = 0f;
        _offset = Vector2.Zero;
        PlaceHandle();
    }
}
