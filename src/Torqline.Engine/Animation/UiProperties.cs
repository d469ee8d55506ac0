/*
 * Holds shared FloatProperty instances that read and write a CanvasGroup or RectTransform through
 * a getter and setter pair. Two-axis values are split into one property per axis: each setter
 * reads the current vector, replaces its own axis and writes the whole back, so separate curves
 * can drive X and Y.
 */
using Torqline.Engine.UI;

namespace Torqline.Engine.Animation;

/// <summary>The UI values that panel and pop-up clips animate.</summary>
public static class UiProperties
{
    public static readonly FloatProperty Alpha = FloatProperty.Of<CanvasGroup>("alpha", g => g.Alpha, (g, v) => g.Alpha = v);

    /// <summary>
    /// With AnchoredPosition at (10, 20), setting 50 here writes (50, 20).
    /// </summary>
    public static readonly FloatProperty PositionX = FloatProperty.Of<RectTransform>("position x",
        r => r.AnchoredPosition.X, (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v });

    public static readonly FloatProperty PositionY = FloatProperty.Of<RectTransform>("position y",
        r => r.AnchoredPosition.Y, (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v });

    public static readonly FloatProperty Width = FloatProperty.Of<RectTransform>("width",
        r => r.SizeDelta.X, (r, v) => r.SizeDelta = r.SizeDelta with { X = v });

    public static readonly FloatProperty Height = FloatProperty.Of<RectTransform>("height",
        r => r.SizeDelta.Y, (r, v) => r.SizeDelta = r.SizeDelta with { Y = v });

    /// <summary>
    /// Leaves Y alone, so a uniform scale needs ScaleY animated too.
    /// </summary>
    public static readonly FloatProperty ScaleX = FloatProperty.Of<RectTransform>("scale x",
        r => r.LocalScale.X, (r, v) => r.LocalScale = r.LocalScale with { X = v });

    public static readonly FloatProperty ScaleY = FloatProperty.Of<RectTransform>("scale y",
        r => r.LocalScale.Y, (r, v) => r.LocalScale = r.LocalScale with { Y = v });

    /// <summary>Degrees about the screen normal.</summary>
    public static readonly FloatProperty Rotation = FloatProperty.Of<RectTransform>("rotation", r => r.LocalRotation, (r, v) => r.LocalRotation = v);
}
