using System.Collections.Concurrent;
using System.Diagnostics;

namespace Torqline.Bench.Net;

/// <summary>
/// A process of the net suite (a server or a client fleet), pinned with taskset to the cores given
/// so the side measured and the side measuring never take each other's time. It answers on its
/// standard output, read on a thread of its own so a chatty child never blocks on a full pipe.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();

    private readonly bool _realTime;

    private ChildProcess(Process process, bool realTime)
    {
        _process = process;
        _realTime = realTime;
        var reader = new Thread(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line) _lines.Add(line);
            _lines.CompleteAdding();
        }) { IsBackground = true };
        reader.Start();
        // Orleans warns of what a node pinned to one core cannot change (server GC); errors still show.
        var errors = new Thread(() =>
        {
            while (_process.StandardError.ReadLine() is { } line)
                if (!line.StartsWith("warn:", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        }) { IsBackground = true };
        errors.Start();
    }

    /// <summary>
    /// Whether the processes started from now on run first-in-first-out at the lowest real-time
    /// priority: nothing else on their cores delays them, which only loads that never fill a core
    /// may use, or the core's other work stops.
    /// </summary>
    public static bool RealTime { get; set; }

    /// <summary>This bench's own executable in the mode the arguments give, on the cores given ("3", "8-11").</summary>
    public static ChildProcess Bench(string cores, params IEnumerable<string> args) => Start(cores, Environment.ProcessPath!, args);

    /// <summary>An executable on the cores given; the bench's own runs through dotnet when the bench does.</summary>
    public static ChildProcess Start(string cores, string executable, IEnumerable<string> args) => Start(cores, executable, args, null);

    /// <summary>As <see cref="Start(string, string, IEnumerable{string})"/>, with variables added to its environment.</summary>
    public static ChildProcess Start(string cores, string executable, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(RealTime ? "chrt" : "taskset")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        foreach (var a in (RealTime ? new[] { "-f", "1", "taskset" } : []).Concat(["-c", cores, executable])) info.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(executable) == "dotnet") info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException("cannot start taskset"), RealTime);
    }

    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>The next line starting with <paramref name="prefix"/> (after any spaces), the words after it; lines before it are passed over.</summary>
    public string[] Expect(string prefix, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (_lines.TryTake(out var next, Max(TimeSpan.Zero, timeout - clock.Elapsed)))
        {
            // A table's first cell is right-aligned.
            var line = next.TrimStart();
            if (line.StartsWith(prefix + " ", StringComparison.Ordinal) || line == prefix)
                return line.Length > prefix.Length ? line[(prefix.Length + 1)..].Split(' ') : [];
        }
        throw new TimeoutException($"no \"{prefix}\" from {string.Join(" ", _process.StartInfo.ArgumentList)} within {timeout.TotalSeconds} s");
    }

    /// <summary>Short time slices for every thread it runs now (<see cref="ShortSlice"/>); a real-time one keeps its priority.</summary>
    public void ShortenSlices()
    {
        if (!_realTime) ShortSlice.Apply(_process.Id);
    }

    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Closing its input ends it; one that does not end in time is killed.</summary>
    public void Dispose()
    {
        try { _process.StandardInput.Close(); } catch (IOException) { }
        if (!_process.WaitForExit(10_000)) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
