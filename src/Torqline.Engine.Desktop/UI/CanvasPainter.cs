/*
 * Turns one canvas's object tree into triangles. Draw puts its arguments into fields, walks the
 * tree with DrawObject and flushes the batch at the end; DrawObject and the text and caret drawing
 * under it read those fields, so they rely on a Draw call being under way. Local units go through
 * LocalToCanvas and then _toTarget to become pixels. Text layouts and caret offsets outlive the
 * frame: Tidy drops old layouts, and MeasureCaret measures again after an edit or a caret move.
 */
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Image = Torqline.Engine.UI.Image;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// Draws one canvas into the current target: the tree in sibling order (later siblings and children
/// over earlier ones), with group alpha, clipping by rect masks, the caret and selection of the
/// text field being edited, scroll bars of lists and a ring round the focused control.
/// Texts are drawn upright even under a turned parent. Everything goes into one batch, drawn when
/// the canvas is done.
/// </summary>
internal sealed class CanvasPainter : IDisposable
{
    private static readonly Colour FocusRing = new(1f, 0.72f, 0.25f);

    private readonly TextLayouts _texts = new();
    private readonly UiBatch _batch = new();
    private UiSystem _ui = null!;
    private Matrix3x2 _toTarget;
    private long _frame;
    private float _realTime;

    // The caret's measured offsets, kept while the field's text and caret stay the same.
    private string? _caretText;
    private int _caretIndex = -1, _anchorIndex = -1;
    /// <summary>
    /// In the label's units, at its unscaled font size; DrawCaret multiplies them by the pixel
    /// scale, so resizing the window needs no new measurement.
    /// </summary>
    private float _caretX, _anchorX;

    /// <param name="canvasToTarget">From canvas units (y up) to the target's pixels (y down).</param>
    public void Draw(Canvas canvas, in Matrix3x2 canvasToTarget, UiSystem ui, long frame, float realTime)
    {
        _ui = ui;
        _toTarget = canvasToTarget;
        _frame = frame;
        _realTime = realTime;
        _batch.UseAtlas(GameFont.Font.Texture);
        DrawObject(canvas.SceneObject, 1f, isRoot: true);
        // Triangles arrive in both windings (Shapes.RoundedBox goes clockwise on screen, a disc's
        // fan the other way), so culling would drop some of them. The flush has to stay between
        // the two calls.
        Rlgl.DisableBackfaceCulling();
        _batch.Flush(frame);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Triangles and draws handed to the driver since the last call (for the benches).</summary>
    public (int Triangles, int Draws) TakeCounts()
    {
        // Copied before the reset. The painter also serves the world canvases, so the drawing
        // system calls this before the screen canvases to discard earlier counts.
        var counts = (_batch.Triangles, _batch.Draws);
        _batch.ResetCounters();
        return counts;
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>Drops the line layouts of labels that have not been drawn for a few seconds.</summary>
    public void Tidy(long frame)
    {
        // Works on multiples of 600: frame 1200 passes 600, and the frames between cost nothing.
        if (frame % 600 == 0) _texts.Forget(frame - 600);
    }

    private void DrawObject(SceneObject o, float alpha, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        // The root carries a Canvas itself, hence isRoot. A canvas further down ends the walk
        // there, with all its children.
        if (!isRoot && o.GetComponent<Canvas>() != null) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect == null) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true }) alpha *= group.Alpha;
        // Group alphas multiply down the tree (0.5 inside 0.5 gives 0.25). At 0.002, about half a
        // step of an 8-bit channel, the whole subtree is left out.
        if (alpha <= 0.002f) return;

        // Matrix3x2 products apply the left factor first: local to canvas, then canvas to pixels.
        var m = rect.LocalToCanvas * _toTarget;
        var local = rect.LocalRect;
        var graphic = o.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true }) DrawGraphic(graphic, rect, local, m, alpha);

        // Pushed after the object's own graphic, so the mask cuts the children and the caret but
        // not that graphic. The result is kept because a refused push must not be popped.
        bool clipped = o.GetComponent<RectMask>() is { Enabled: true } && _batch.PushClip(Shapes.Bounds(local.Min, local.Max, m));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i].SceneObject, alpha, isRoot: false);

        var field = o.GetComponent<InputField>();
        // After the children, so the caret lies over the label's text, and before the pop, so the
        // field's own mask still cuts it.
        if (field is { IsEditing: true }) DrawCaret(field, alpha);
        if (clipped) _batch.PopClip();

        var list = o.GetComponent<ScrollList>();
        // MaxScroll above zero also guards the division in DrawScrollBar. The bar and the focus
        // ring come after the pop, free of this object's own mask but still cut by those of its
        // ancestors.
        if (list is { IsActiveAndEnabled: true } && list.MaxScroll > 0f) DrawScrollBar(list, local, m, alpha);
        if (_ui.ShowFocus && _ui.Focused is { } focused && focused.SceneObject == o) DrawFocusRing(focused, local, m, alpha);
    }

    private void DrawGraphic(Graphic graphic, RectTransform rect, Engine.UI.Rect local, in Matrix3x2 m, float alpha)
    {
        var c = graphic.Colour * graphic.Tint;
        c = c with { A = c.A * alpha };
        if (c.A <= 0.002f) return;
        var colour = c.ToColor();
        switch (graphic)
        {
            case Image image:
                ImagePainter.Draw(_batch, image, local, m, colour);
                break;
            case Engine.UI.Text text:
                DrawText(text, local, m, colour);
                break;
        }
    }

    private void DrawText(Engine.UI.Text text, Engine.UI.Rect local, in Matrix3x2 m, Color colour)
    {
        if (text.Value.Length == 0) return;
        var layout = _texts.For(text, local.Width, _frame);
        // The upright box round the rectangle, even when that is turned; lines are aligned inside
        // it.
        var box = Shapes.Bounds(local.Min, local.Max, m);
        float k = Shapes.Scale(m);
        float size = text.FontSize * k;
        // Alignment 1 is the top and 0 the bottom, while pixels count down: with a box at 100, 60
        // high, and text 20 high, 1 gives 100, 0.5 gives 120 and 0 gives 140.
        float y = box.Y + (box.Height - layout.Height * k) * (1f - text.VerticalAlignment);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float x = box.X + (box.Width - layout.Widths[i] * k) * text.HorizontalAlignment;
            var glyphs = new BatchGlyphs(_batch, size, colour);
            GameFont.LayOut(layout.Lines[i], new Vector2(x, y), size, ref glyphs);
            y += size * TextLayouts.LineSpacing;
        }
    }

    private void DrawCaret(InputField field, float alpha)
    {
        var label = field.TextComponent;
        if (label == null || !label.IsActiveAndEnabled) return;
        var rect = label.RectTransform;
        var local = rect.LocalRect;
        var m = rect.LocalToCanvas * _toTarget;
        var layout = _texts.For(label, local.Width, _frame);
        float k = Shapes.Scale(m);
        var box = Shapes.Bounds(local.Min, local.Max, m);
        // With no lines the width is 0, and the caret starts at the alignment point itself, such
        // as the middle of the box for 0.5.
        float lineWidth = layout.Widths.Count > 0 ? layout.Widths[0] : 0f;
        float left = box.X + (box.Width - lineWidth * k) * label.HorizontalAlignment;
        float height = label.FontSize * k * 1.1f;
        float top = box.Y + (box.Height - height) * (1f - label.VerticalAlignment);

        MeasureCaret(field, label.FontSize);
        // The anchor may lie on either side of the caret, hence Min and Max. Drawn before the
        // blink test, so the selection stays while the caret is off.
        if (field.HasSelection)
        {
            float from = MathF.Min(_caretX, _anchorX) * k, to = MathF.Max(_caretX, _anchorX) * k;
            var selection = field.SelectionColour;
            _batch.Rectangle(new Rectangle(left + from, top, to - from, height), (selection with { A = selection.A * alpha }).ToColor());
        }
        // Steady while typing, then blinking at 1 Hz.
        if ((_realTime - field.CaretBlinkStart) % 1f > 0.5f) return;
        var caret = field.CaretColour;
        float width = MathF.Max(2f, 3f * k);
        _batch.Rectangle(new Rectangle(left + _caretX * k - width * 0.5f, top, width, height), (caret with { A = caret.A * alpha }).ToColor());
    }

    private void MeasureCaret(InputField field, float fontSize)
    {
        var text = field.Text;
        // Comparing references is cheap, and an equal text in a new string merely costs one more
        // measurement. The slices below allocate, and they throw if a position lies beyond the
        // text.
        if (ReferenceEquals(text, _caretText) && field.CaretPosition == _caretIndex && field.SelectionAnchor == _anchorIndex) return;
        _caretText = text;
        _caretIndex = field.CaretPosition;
        _anchorIndex = field.SelectionAnchor;
        _caretX = TextLayouts.Measure(text[.._caretIndex], fontSize);
        _anchorX = TextLayouts.Measure(text[.._anchorIndex], fontSize);
    }

    private void DrawScrollBar(ScrollList list, Engine.UI.Rect local, in Matrix3x2 m, float alpha)
    {
        float view = list.ViewportHeight, content = list.ContentHeight;
        // The thumb takes the share of the view that the view takes of the content, but at least
        // 40 units: view 300 and content 900 give a thumb of 100 and a travel of 200, so half
        // scrolled puts its top 100 below the list's.
        float thumb = MathF.Max(40f, view * view / content);
        float travel = view - thumb;
        float top = local.Top - travel * (list.ScrollPosition / list.MaxScroll);
        var min = new Vector2(local.Right - 14f, top - thumb);
        var max = new Vector2(local.Right - 6f, top);
        Shapes.Box(_batch, min, max, 4f, m, new Colour(1f, 1f, 1f, 0.35f * alpha).ToColor());
    }

    private void DrawFocusRing(Selectable focused, Engine.UI.Rect local, in Matrix3x2 m, float alpha)
    {
        // The ring goes round the target graphic if there is one, so the rectangle and its matrix
        // have to be switched together.
        var target = focused.TargetGraphic?.RectTransform;
        var rect = target != null ? target.LocalRect : local;
        var toTarget = target != null ? target.LocalToCanvas * _toTarget : m;
        var box = Shapes.Bounds(rect.Min - new Vector2(6f), rect.Max + new Vector2(6f), toTarget);
        float radius = focused.TargetGraphic is Image { CornerRadius: > 0f } image ? image.CornerRadius + 6f : 6f;
        // RoundedOutline takes the radius as a share of half the shorter side: 12 pixels on a box
        // 60 high is 24 / 60 = 0.4. The inner Max keeps an empty box from dividing by zero.
        float roundness = MathF.Min(1f, 2f * radius * Shapes.Scale(toTarget) / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        Shapes.RoundedOutline(_batch, box, roundness, MathF.Max(2f, 4f * Shapes.Scale(toTarget)), (FocusRing with { A = alpha }).ToColor());
    }

    private readonly struct BatchGlyphs(UiBatch batch, float size, Color colour) : GameFont.IGlyphSink
    {
        public void Glyph(int glyph, Vector2 position)
        {
            var (source, destination) = GameFont.GlyphQuad(glyph, position, size);
            batch.Glyph(source, destination, colour);
        }
    }
}
