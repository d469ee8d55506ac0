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
            DropGlyphBitmaps();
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

    // Raylib keeps each glyph's bitmap beside the atlas; drawing and measuring read only the atlas.
    private static unsafe void DropGlyphBitmaps()
    {
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            Raylib.UnloadImage(_font.Glyphs[i].Image);
            _font.Glyphs[i].Image = default;
        }
    }

    internal static void Unload()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
        Loaded = false;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    public static void DrawText(string text, Vector2 position, float size, Color colour)
    {
        var glyphs = new RaylibGlyphs(size, colour);
        LayOut(text, position, size, ref glyphs);
    }

    /// <summary>Where each glyph of a text goes when drawn as <see cref="DrawText"/> does, for drawing it another way.</summary>
    internal interface IGlyphSink
    {
        void Glyph(int glyph, Vector2 position);
    }

    internal static void LayOut<TSink>(string text, Vector2 position, float size, ref TSink sink) where TSink : struct, IGlyphSink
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
            if (codepoint != ' ' && codepoint != '\t') sink.Glyph(glyph, new Vector2(x, y));
            x += Advance(glyph) * scale + _spacing * size;
        }
    }

    /// <summary>A glyph drawn at a position as raylib draws it: its part of the atlas and its box in pixels, padding included.</summary>
    internal static unsafe (Rectangle Source, Rectangle Destination) GlyphQuad(int glyph, Vector2 position, float size)
    {
        float scale = size / _font.BaseSize, padding = _font.GlyphPadding;
        var rec = _font.Recs[glyph];
        var info = _font.Glyphs[glyph];
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
        var destination = new Rectangle(position.X + (info.OffsetX - padding) * scale, position.Y + (info.OffsetY - padding) * scale,
            source.Width * scale, source.Height * scale);
        return (source, destination);
    }

    private readonly struct RaylibGlyphs(float size, Color colour) : IGlyphSink
    {
        public unsafe void Glyph(int glyph, Vector2 position) => Raylib.DrawTextCodepoint(_font, _font.Glyphs[glyph].Value, position, size, colour);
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
