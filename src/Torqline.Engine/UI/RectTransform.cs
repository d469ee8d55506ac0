using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// Where a UI element sits in its parent's rectangle, in canvas units with y up from the
/// bottom-left. The anchors are fractions of the parent's rectangle; with both anchors at one
/// point the element has the size <see cref="SizeDelta"/>, with them apart it stretches and
/// SizeDelta is added to the stretched size. The pivot is the fraction of the element's own
/// rectangle that sits at the anchored position and that it rotates and scales about.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f), _localScale = Vector2.One;
    private float _localRotation;

    private int _cachedVersion = -1;
    private Rect _localRect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity, _fromCanvas = Matrix3x2.Identity;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Offset of the pivot from the point the anchors give, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>The size, added to the part of the parent's size between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Degrees about the screen normal, counter-clockwise, about the pivot.</summary>
    public float LocalRotation { get => _localRotation; set => Set(ref _localRotation, value); }

    public Vector2 LocalScale { get => _localScale; set => Set(ref _localScale, value); }

    /// <summary>Sets anchors and pivot from a preset, then the position and size.</summary>
    public RectTransform Place(Anchor anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor.Min;
        AnchorMax = anchor.Max;
        Pivot = anchor.Pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in this element's own frame, whose origin is the pivot.</summary>
    public Rect LocalRect { get { Refresh(); return _localRect; } }

    public Vector2 Size => LocalRect.Size;

    /// <summary>From this element's own frame to its canvas, with every rotation and scale above it.</summary>
    public Matrix3x2 LocalToCanvas { get { Refresh(); return _toCanvas; } }

    /// <summary>The rectangle in canvas units; with rotations above it, the box around the turned rectangle.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            var r = _localRect;
            var a = Vector2.Transform(r.Min, _toCanvas);
            var b = Vector2.Transform(r.Max, _toCanvas);
            var c = Vector2.Transform(new Vector2(r.X, r.Top), _toCanvas);
            var d = Vector2.Transform(new Vector2(r.Right, r.Y), _toCanvas);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The centre of the rectangle in canvas units.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(LocalRect.Center, LocalToCanvas);

    public Vector2 CanvasToLocal(Vector2 canvasPoint) { Refresh(); return Vector2.Transform(canvasPoint, _fromCanvas); }

    public Vector2 LocalToCanvasPoint(Vector2 localPoint) { Refresh(); return Vector2.Transform(localPoint, _toCanvas); }

    /// <summary>Whether a canvas point falls inside the rectangle as drawn (turned and scaled).</summary>
    public bool Contains(Vector2 canvasPoint) => LocalRect.Contains(CanvasToLocal(canvasPoint));

    /// <summary>The rect transform of the parent object, if it has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is laid out in: on this object or the nearest parent.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        LayoutVersion.Bump();
    }

    private void Refresh()
    {
        int version = LayoutVersion.Current;
        if (_cachedVersion == version) return;

        Vector2 parentMin, parentSize;
        Matrix3x2 parentToCanvas;
        var canvas = SceneObject.GetComponent<Canvas>();
        var parent = canvas == null ? ParentRect : null;
        if (parent != null)
        {
            var pr = parent.LocalRect;
            parentMin = pr.Min;
            parentSize = pr.Size;
            parentToCanvas = parent._toCanvas;
        }
        else
        {
            // A canvas lays out its root in its own units: origin bottom-left.
            parentMin = Vector2.Zero;
            parentSize = canvas?.Size ?? Vector2.Zero;
            parentToCanvas = Matrix3x2.Identity;
        }

        var anchorLow = parentMin + _anchorMin * parentSize;
        var anchorHigh = parentMin + _anchorMax * parentSize;
        var size = anchorHigh - anchorLow + _sizeDelta;
        var pivotInParent = anchorLow + (anchorHigh - anchorLow) * _pivot + _anchoredPosition;
        _localRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * Euler.Deg2Rad) *
                    Matrix3x2.CreateTranslation(pivotInParent);
        _toCanvas = local * parentToCanvas;
        if (!Matrix3x2.Invert(_toCanvas, out _fromCanvas)) _fromCanvas = new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);
        _cachedVersion = version;
    }
}
