using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Desktop;

/// <summary>
/// The game's font: DejaVu Sans with Latin-1, Latin Extended-A (Portuguese needs ã, é, ç) and the
/// common punctuation (dashes, quotes, ellipsis, €),
/// raylib's own font when DejaVu is missing. Draws UTF-16 strings without allocating. Loaded by
/// the desktop host once the window exists.
/// </summary>
public static class GameFont
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller text is drawn from the mipmaps.</summary>
    private const int AtlasSize = 64;
    private const int LastLatin = 0x17F;
    private const int LastCodepoint = 0x2193;
    private const float LineHeight = 1.2f;

    private static Font _font;
    private static bool _owned;
    private static float _spacing;
    private static readonly int[] GlyphOf = new int[LastCodepoint + 1];

    public static bool Loaded { get; private set; }

    /// <summary>The raylib font, for code that needs it directly (render-to-texture of canvases).</summary>
    public static Font Font => _font;

    internal static void Load(Log log)
    {
        if (Loaded) return;
        var path = FontLocator.Find();
        if (path != null)
        {
            var codepoints = new List<int>();
            for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
            for (int c = 0xA0; c <= LastLatin; c++) codepoints.Add(c);
            for (int c = 0x2010; c <= 0x2027; c++) codepoints.Add(c);
            codepoints.Add(0x20AC);
            // The four arrows, for gamepad direction buttons.
            for (int c = 0x2190; c <= 0x2193; c++) codepoints.Add(c);
            _font = Raylib.LoadFontEx(path, AtlasSize, codepoints.ToArray(), codepoints.Count);
            _owned = _font.Texture.Id != 0 && _font.GlyphCount > 0;
        }
        if (_owned)
        {
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _spacing = 0f;
        }
        else
        {
            log.Warning(path == null ? "DejaVu Sans not found; using the built-in font." : $"Could not load {path}; using the built-in font.");
            _font = Raylib.GetFontDefault();
            _spacing = 0.1f; // the built-in font is drawn with a gap between letters
        }
        for (int c = 0; c <= LastCodepoint; c++) GlyphOf[c] = Raylib.GetGlyphIndex(_font, c);
        Loaded = true;
    }

    internal static void Unload()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
        Loaded = false;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    public static unsafe void DrawText(string text, Vector2 position, float size, Color colour)
    {
        if (!Loaded) return;
        float scale = size / _font.BaseSize;
        float x = position.X, y = position.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (codepoint == '\n')
            {
                x = position.X;
                y += size * LineHeight;
                continue;
            }
            int glyph = Glyph(codepoint);
            if (codepoint != ' ' && codepoint != '\t') Raylib.DrawTextCodepoint(_font, _font.Glyphs[glyph].Value, new Vector2(x, y), size, colour);
            x += Advance(glyph) * scale + _spacing * size;
        }
    }

    /// <summary>Width of the widest line and the height of all lines, in pixels at <paramref name="size"/>.</summary>
    public static Vector2 MeasureText(string text, float size)
    {
        if (!Loaded || text.Length == 0) return new Vector2(0f, text.Length == 0 ? 0f : size);
        float scale = size / _font.BaseSize;
        float width = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(Glyph(text[i])) * scale + _spacing * size;
        }
        width = MathF.Max(width, line - _spacing * size);
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    // Beyond the loaded range raylib answers with its '?' glyph.
    private static int Glyph(int codepoint) => codepoint <= LastCodepoint ? GlyphOf[codepoint] : GlyphOf['?'];

    private static unsafe float Advance(int glyph)
    {
        int advance = _font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : _font.Recs[glyph].Width;
    }
}
