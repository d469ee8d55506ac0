using Torqline.Engine.UI;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// The lines of each text label, broken to fit its width, in canvas units. Rebuilt only when the
/// text, size or width changes, so steady frames draw without measuring or allocating.
/// </summary>
internal sealed class TextLayouts
{
    public const float LineSpacing = 1.2f;

    internal sealed class Layout
    {
        public string Source = "";
        public float FontSize, Width;
        public bool Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public float Height;
        public long LastUsed;
    }

    private readonly Dictionary<Text, Layout> _layouts = new();
    private readonly List<Text> _stale = new();

    public Layout For(Text text, float width, long frame)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts.Add(text, layout);
            Build(layout, text.Value, text.FontSize, width, text.Wrap);
        }
        else if (!ReferenceEquals(layout.Source, text.Value) || layout.FontSize != text.FontSize || layout.Wrap != text.Wrap ||
                 (text.Wrap && MathF.Abs(layout.Width - width) > 0.5f))
            Build(layout, text.Value, text.FontSize, width, text.Wrap);
        layout.LastUsed = frame;
        return layout;
    }

    /// <summary>Forgets labels not drawn for a while (destroyed or long hidden).</summary>
    public void Forget(long olderThan)
    {
        foreach (var (text, layout) in _layouts)
            if (layout.LastUsed < olderThan) _stale.Add(text);
        for (int i = 0; i < _stale.Count; i++) _layouts.Remove(_stale[i]);
        _stale.Clear();
    }

    public static float Measure(string text, float fontSize) => GameFont.MeasureText(text, fontSize).X;

    private static void Build(Layout layout, string source, float fontSize, float width, bool wrap)
    {
        layout.Source = source;
        layout.FontSize = fontSize;
        layout.Width = width;
        layout.Wrap = wrap;
        layout.Lines.Clear();
        layout.Widths.Clear();
        // A text of one paragraph (a readout changing every frame) is its own line: no copy.
        for (int start = 0; start <= source.Length;)
        {
            int end = source.IndexOf('\n', start);
            if (end < 0) end = source.Length;
            var paragraph = start == 0 && end == source.Length ? source : source[start..end];
            if (!wrap || Measure(paragraph, fontSize) <= width) Add(layout, paragraph, fontSize);
            else BreakIntoLines(layout, paragraph, fontSize, width);
            start = end + 1;
        }
        int n = layout.Lines.Count;
        layout.Height = n == 0 ? 0f : fontSize + (n - 1) * fontSize * LineSpacing;
    }

    // Greedy: as many words as fit; a word wider than the line is cut between letters.
    private static void BreakIntoLines(Layout layout, string paragraph, float fontSize, float width)
    {
        string line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Measure(candidate, fontSize) <= width) { line = candidate; continue; }
            if (line.Length > 0) Add(layout, line, fontSize);
            line = word;
            while (line.Length > 1 && Measure(line, fontSize) > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && Measure(line[..cut], fontSize) > width) cut--;
                Add(layout, line[..cut], fontSize);
                line = line[cut..];
            }
        }
        Add(layout, line, fontSize);
    }

    private static void Add(Layout layout, string line, float fontSize)
    {
        layout.Lines.Add(line);
        layout.Widths.Add(Measure(line, fontSize));
    }
}
