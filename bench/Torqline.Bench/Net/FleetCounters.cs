namespace Torqline.Bench.Net;

/// <summary>
/// What one client process counts: the streams sent within the window and those heard that were.
/// The window is two Stopwatch timestamps, one clock for every process on this machine, so a stream
/// counts on both sides or on neither, whichever process sent it.
/// </summary>
internal sealed class FleetCounters
{
    private long _start = long.MaxValue, _end = long.MinValue;
    private long _sent, _received;

    public FleetCounters(int nodes) => ByNode = Enumerable.Range(0, nodes).Select(_ => new LatencyHistogram()).ToArray();

    public LatencyHistogram Latencies { get; } = new();

    /// <summary>The same latencies by the node the hearing player is on, in the order of the ports given.</summary>
    public LatencyHistogram[] ByNode { get; }

    public long Sent => Interlocked.Read(ref _sent);
    public long Received => Interlocked.Read(ref _received);

    public void SetWindow(long start, long end)
    {
        Volatile.Write(ref _end, end);
        Volatile.Write(ref _start, start);
    }

    public bool InWindow(long stamp) => stamp >= Volatile.Read(ref _start) && stamp < Volatile.Read(ref _end);

    public void CountSent() => Interlocked.Increment(ref _sent);

    /// <summary>A stream sent at <paramref name="stamp"/> arrived at <paramref name="now"/> through node <paramref name="node"/>.</summary>
    public void Heard(long stamp, long now, int node)
    {
        if (!InWindow(stamp)) return;
        Interlocked.Increment(ref _received);
        Latencies.Add(now - stamp);
        ByNode[node].Add(now - stamp);
    }
}
