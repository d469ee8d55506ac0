using System.Globalization;

namespace Torqline.Bench;

/// <summary>A suite's options after its name on the command line.</summary>
public static class BenchOptions
{
    /// <summary>The number after <paramref name="name"/>, or the fallback when it is missing or no number.</summary>
    public static double Number(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }
}
