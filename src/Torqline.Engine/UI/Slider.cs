using System.Numerics;

namespace Torqline.Engine.UI;

/// <summary>
/// A value from 0 to 1 shown as a fill from the left and an optional handle; dragging along it or
/// left and right with focus on it set the value. A progress bar is a slider that is not interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    /// <summary>Called with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>How far one focus step moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            SetWithoutNotify(v);
            OnValueChanged?.Invoke(v);
        }
    }

    public void SetWithoutNotify(float value)
    {
        _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(_value, 1f);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(_value, 0.5f);
            HandleRect.AnchorMax = new Vector2(_value, 0.5f);
        }
    }

    public override void OnPointerPress(PointerEventData e)
    {
        base.OnPointerPress(e);
        if (!IsInteractable()) return;
        e.UseDragThreshold = false;
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override bool OnMove(Vector2 direction)
    {
        if (direction.X == 0f || !IsInteractable()) return false;
        Value += MathF.Sign(direction.X) * KeyStep;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetWithoutNotify(_value);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var r = RectTransform.LocalRect;
        if (r.Width <= 0f) return;
        Value = (RectTransform.CanvasToLocal(canvasPoint).X - r.X) / r.Width;
    }
}
