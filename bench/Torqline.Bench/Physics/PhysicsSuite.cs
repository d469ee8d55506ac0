using System.Diagnostics;

namespace Torqline.Bench.Physics;

/// <summary>
/// Motorbike-like rigs (body, two wheels on joints, two ground rays per step) on a triangle-mesh
/// ground: time and allocations per physics step through our physics layer, beside the same rigs
/// written straight on Jitter2 in the same run — once with our mesh edge contacts, so both sides
/// solve the same contacts (the ratio that measures our overhead), and once with Jitter2's stock
/// edge filter.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int WarmUp = 600, Measured = 600;

    public string Name => "physics";
    public string Description => "motorbike-like rigs per physics step, against the same rigs on bare Jitter2";

    public void Run(string[] args)
    {
        var table = new Table("rigs", "platform µs/step", "Jitter2 µs/step", "ratio", "stock Jitter2 µs/step", "ratio to stock",
            "contacts (platform / Jitter2 / stock)", "platform p99", "platform B/step", "Jitter2 B/step");
        foreach (int rigs in new[] { 1, 12, 100 })
        {
            using var platform = new PlatformRigs(rigs);
            using var baseline = new JitterRigs(rigs, ourEdgeContacts: true);
            using var stock = new JitterRigs(rigs, ourEdgeContacts: false);
            for (int i = 0; i < WarmUp; i++)
            {
                platform.Step();
                baseline.Step();
                stock.Step();
            }
            // Step by step in turn, so that all sides see the same machine load.
            var p = new List<double>(Measured);
            var j = new List<double>(Measured);
            var s = new List<double>(Measured);
            long pBytes = 0, jBytes = 0;
            double pContacts = 0, jContacts = 0, sContacts = 0;
            for (int i = 0; i < Measured; i++)
            {
                pBytes += Time(platform.Step, p);
                jBytes += Time(baseline.Step, j);
                Time(stock.Step, s);
                pContacts += platform.Contacts;
                jContacts += baseline.Contacts;
                sContacts += stock.Contacts;
            }
            double pm = Table.Median(p), jm = Table.Median(j), sm = Table.Median(s);
            table.Add(rigs, pm, jm, pm / jm, sm, pm / sm, $"{pContacts / Measured:0} / {jContacts / Measured:0} / {sContacts / Measured:0}",
                Table.Percentile(p, 99), (double)pBytes / Measured, (double)jBytes / Measured);
        }
        table.Print("physics: microseconds per 1/60 s step, one core (aim: ratio at equal contacts ≤ 1.2; 12 rigs < 1000 µs; 100 rigs < 5000 µs; 0 B/step)");
    }

    /// <summary>Times one step into the samples; returns the bytes it allocated.</summary>
    private static long Time(Action step, List<double> samples)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        step();
        samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
