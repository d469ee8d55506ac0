using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>World texts: each is drawn into a small target when its text changes, then shown on a quad.</summary>
internal sealed class WorldTextPass : IDisposable
{
    private const int GlyphPixels = 64;
    private const int Padding = 4;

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
            if (known) Raylib.UnloadRenderTexture(entry.Target);
            _targets[text] = (Render(text.Text), text.Text);
        }
    }

    private static RenderTexture2D Render(string text)
    {
        var size = GameFont.MeasureText(text, GlyphPixels);
        var target = Raylib.LoadRenderTexture(Math.Max(1, (int)MathF.Ceiling(size.X) + 2 * Padding), GlyphPixels + 2 * Padding);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        GameFont.DrawText(text, new Vector2(Padding, Padding), GlyphPixels, Color.White);
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref target.Texture);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        return target;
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
