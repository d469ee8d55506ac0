using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// World texts: each is drawn into a small target when its text changes, then shown on a quad.
/// Targets come in widths of whole steps and the text is centred in them, so a readout that
/// changes every frame redraws into the same target.
/// </summary>
internal sealed class WorldTextPass : IDisposable
{
    private const int GlyphPixels = 64;
    private const int Padding = 4;
    private const int WidthStep = 64;

    private readonly Dictionary<WorldText, (RenderTexture2D Target, string Text)> _targets = new();
    private readonly List<WorldText> _stale = new();

    /// <summary>Redraws changed texts into their targets; before the view's own target is bound.</summary>
    public void Prepare(IReadOnlyList<WorldText> texts)
    {
        foreach (var (text, entry) in _targets)
            if (!text.IsActiveAndEnabled) _stale.Add(text);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadRenderTexture(_targets[_stale[i]].Target);
            _targets.Remove(_stale[i]);
        }
        _stale.Clear();

        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            bool known = _targets.TryGetValue(text, out var entry);
            if (known && entry.Text == text.Text) continue;
            var size = GameFont.MeasureText(text.Text, GlyphPixels);
            int width = ((int)MathF.Ceiling(size.X) + 2 * Padding + WidthStep - 1) / WidthStep * WidthStep;
            var target = entry.Target;
            bool fresh = !known || target.Texture.Width != width;
            if (fresh)
            {
                if (known) Raylib.UnloadRenderTexture(target);
                target = ColourTarget.Load(width, GlyphPixels + 2 * Padding);
            }
            Render(ref target, text.Text, size.X);
            // The filter can use the mipmaps only once they exist.
            if (fresh) Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
            _targets[text] = (target, text.Text);
        }
    }

    private static void Render(ref RenderTexture2D target, string text, float textWidth)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        GameFont.DrawText(text, new Vector2((target.Texture.Width - textWidth) * 0.5f, Padding), GlyphPixels, Color.White);
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref target.Texture);
    }

    public void Draw(IReadOnlyList<WorldText> texts, in WorldView view)
    {
        Rlgl.DisableDepthMask();
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !_targets.TryGetValue(text, out var entry)) continue;
            var texture = entry.Target.Texture;
            float halfHeight = text.Size * 0.5f * texture.Height / GlyphPixels;
            float halfWidth = halfHeight * texture.Width / texture.Height;
            var t = text.Transform;
            var right = text.Billboard ? view.Right : t.Right;
            var up = text.Billboard ? view.Up : t.Up;
            WorldQuads.Draw(texture, t.Position, right * halfWidth, up * halfHeight, text.Colour.ToColor(), renderTexture: true);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var entry in _targets.Values) Raylib.UnloadRenderTexture(entry.Target);
        _targets.Clear();
    }
}
