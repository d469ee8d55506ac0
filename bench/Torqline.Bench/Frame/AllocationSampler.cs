using System.Diagnostics.Tracing;

namespace Torqline.Bench.Frame;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, while it listens: enough to
/// find what a long run allocates, without a profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Print(string what)
    {
        Console.WriteLine($"{what}: allocation samples (about one per 100 KB)");
        foreach (var (type, samples) in Samples()) Console.WriteLine($"  {samples,6}  {type}");
    }

    /// <summary>Sampled types, most often first.</summary>
    public IReadOnlyList<(string Type, int Samples)> Samples()
    {
        lock (_types) return _types.OrderByDescending(t => t.Value).Select(t => (t.Key, t.Value)).ToList();
    }
}
