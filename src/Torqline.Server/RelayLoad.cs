namespace Torqline.Server;

/// <summary>
/// How long a player's stream batch waits for more after its first stream: the gathering window
/// given, and while the service's process keeps its cores more than half busy, up to 2 ms more,
/// growing with the load. Each datagram costs the sending core far more than each stream in it,
/// and a player hears only about 220 streams a second, so at low load a batch goes at once and a
/// busy core packs a few streams into each datagram instead of falling behind.
/// </summary>
internal sealed class RelayLoad
{
    private const double BusyFrom = 0.5, BusyFull = 0.9;
    private static readonly long MaxExtra = System.Diagnostics.Stopwatch.Frequency * 2 / 1000;
    private static readonly long SampleEvery = System.Diagnostics.Stopwatch.Frequency / 20;

    private readonly long _window;
    private long _sampledAt;
    private TimeSpan _cpuAt;

    public RelayLoad(long windowTicks)
    {
        _window = windowTicks;
        Hold = windowTicks;
        _sampledAt = System.Diagnostics.Stopwatch.GetTimestamp();
        _cpuAt = Environment.CpuUsage.TotalTime;
    }

    /// <summary>The hold now, in Stopwatch ticks.</summary>
    public long Hold { get; private set; }

    /// <summary>Looks at the process's CPU time every 50 ms and sets the hold from its share of the cores.</summary>
    public void Sample(long now)
    {
        if (now - _sampledAt < SampleEvery) return;
        var cpu = Environment.CpuUsage.TotalTime;
        double busy = (cpu - _cpuAt).TotalSeconds * System.Diagnostics.Stopwatch.Frequency / (now - _sampledAt) / Environment.ProcessorCount;
        (_sampledAt, _cpuAt) = (now, cpu);
        double extra = Math.Clamp((busy - BusyFrom) / (BusyFull - BusyFrom), 0, 1);
        Hold = _window + (long)(extra * MaxExtra);
    }
}
