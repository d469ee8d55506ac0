using System.Globalization;
using System.Text;

namespace Torqline.Bench.Net;

/// <summary>
/// Latencies counted in 1 µs buckets up to 100 ms, from many threads at once and without allocating,
/// so the harness measuring them adds no garbage collections of its own; the rest count as over.
/// Written out as one line so the client processes can hand theirs to the bench.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int Buckets = 100_000;
    private readonly long[] _counts = new long[Buckets + 1];

    public long Count => _counts.Sum();

    public void Add(long elapsedTicks)
    {
        long micros = elapsedTicks * 1_000_000 / System.Diagnostics.Stopwatch.Frequency;
        Interlocked.Increment(ref _counts[Math.Clamp(micros, 0, Buckets)]);
    }

    public void Merge(LatencyHistogram other)
    {
        for (int i = 0; i < _counts.Length; i++) _counts[i] += other._counts[i];
    }

    /// <summary>The p-th percentile in milliseconds; a bucket's upper edge, so it never flatters.</summary>
    public double Percentile(double p)
    {
        long total = Count;
        if (total == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p / 100.0 * total)), seen = 0;
        for (int i = 0; i < _counts.Length; i++)
            if ((seen += _counts[i]) >= rank) return (i + 1) / 1000.0;
        return Buckets / 1000.0;
    }

    /// <summary>The counts that are not zero, as bucket:count pairs.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        for (int i = 0; i < _counts.Length; i++)
            if (_counts[i] != 0) text.Append(CultureInfo.InvariantCulture, $"{i}:{_counts[i]} ");
        return text.ToString().TrimEnd();
    }

    public static LatencyHistogram Read(IEnumerable<string> pairs)
    {
        var h = new LatencyHistogram();
        foreach (var pair in pairs)
        {
            var parts = pair.Split(':');
            h._counts[int.Parse(parts[0], CultureInfo.InvariantCulture)] += long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return h;
    }
}
