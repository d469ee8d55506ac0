/*
 * Add turns cells into text at once, so Print can size the columns from all stored rows before it
 * writes any. The static statistics sort a copy of their samples and use no table state.
 */
namespace Torqline.Bench;

/// <summary>Prints rows as an aligned text table.</summary>
public sealed class Table
{
    private readonly string[] _headers;
    private readonly List<string[]> _rows = new();

    public Table(params string[] headers) => _headers = headers;

    public void Add(params object[] cells) => _rows.Add(cells.Select(c => c switch
    {
        double d => d.ToString("0.###"),
        float f => f.ToString("0.###"),
        _ => c?.ToString() ?? "",
    }).ToArray());

    public void Print(string title)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        // A row may have fewer cells than there are headers but not more, since the padding below
        // looks up one width per header.
        var widths = _headers.Select((h, i) => Math.Max(h.Length, _rows.Count == 0 ? 0 : _rows.Max(r => i < r.Length ? r[i].Length : 0))).ToArray();
        Console.WriteLine(string.Join("  ", _headers.Select((h, i) => h.PadRight(widths[i]))));
        Console.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var r in _rows) Console.WriteLine(string.Join("  ", r.Select((c, i) => c.PadLeft(widths[i]))));
    }

    /// <summary>The median of a set of samples.</summary>
    public static double Median(IReadOnlyList<double> samples)
    {
        var s = samples.OrderBy(x => x).ToArray();
        return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        var s = samples.OrderBy(x => x).ToArray();
        if (s.Length == 0) return 0;
        // Nearest rank, without interpolation: 10 samples at p = 95 give ceil(9.5) - 1 = index 9,
        // and the clamp lifts p = 0 from -1 to 0.
        return s[Math.Clamp((int)Math.Ceiling(p / 100.0 * s.Length) - 1, 0, s.Length - 1)];
    }
}
