using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// A vertical list in a clipped window. The active children of <see cref="Content"/> are its rows,
/// stacked from the top in sibling order, each as tall as its own SizeDelta.y and as wide as the
/// list; rows can be added and destroyed at any time. Scrolls by the mouse wheel, by dragging,
/// and to keep the focused row in view.
/// </summary>
public sealed class ScrollList : Component, IScrollHandler, IDragHandler
{
    private float _scroll;

    /// <summary>Holds the rows; the builder makes it a child of this object.</summary>
    public RectTransform? Content { get; set; }

    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; } = 8f;

    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 90f;

    /// <summary>How far the rows are scrolled up, from 0 (first row at the top) to <see cref="MaxScroll"/>.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set => _scroll = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScroll);
    }

    public float ContentHeight { get; private set; }

    public float ViewportHeight => RectTransform.LocalRect.Height;

    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewportHeight);

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public void OnScroll(PointerEventData e) => ScrollPosition -= e.ScrollDelta * WheelStep;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => ScrollPosition += e.Delta.Y;

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>Scrolls the least distance that shows the whole row.</summary>
    public void ScrollIntoView(RectTransform row)
    {
        if (Content == null || !row.Transform.IsChildOf(Content.Transform)) return;
        Layout();
        float top = -row.AnchoredPosition.Y;                        // rows hang from the content's top
        float bottom = top + row.SizeDelta.Y;
        if (top - Padding < _scroll) ScrollPosition = top - Padding;
        else if (bottom + Padding > _scroll + ViewportHeight) ScrollPosition = bottom + Padding - ViewportHeight;
        Layout();
    }

    /// <summary>Stacks the rows and places the content at the scroll position.</summary>
    internal void Layout()
    {
        if (Content == null) return;
        float y = Padding;
        var rows = Content.Transform;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i).SceneObject;
            if (!row.ActiveSelf || row.IsBeingDestroyed) continue;
            var rt = row.GetComponent<RectTransform>();
            if (rt == null) continue;
            float height = rt.SizeDelta.Y;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -y);
            rt.SizeDelta = new Vector2(-2f * Padding, height);
            y += height + Spacing;
        }
        ContentHeight = y > Padding ? y - Spacing + Padding : 0f;
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = Vector2.One;
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.SizeDelta = new Vector2(0f, ContentHeight);
        ScrollPosition = _scroll;
        Content.AnchoredPosition = new Vector2(0f, _scroll);
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectMask>() == null) SceneObject.AddComponent<RectMask>();
    }

    protected internal override void OnEnable() => World.System<UiSystem>().AddList(this);

    protected internal override void OnDisable() => World.FindSystem<UiSystem>()?.RemoveList(this);
}
