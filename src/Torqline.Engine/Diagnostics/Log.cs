using System.Diagnostics;

namespace Torqline.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: to the console, to a file in the data folder, and to a capture of the latest
/// entries that tests read. A repeated exception is written once and then counted.
/// </summary>
public sealed partial class Log : IDisposable
{
    /// <summary>How many entries the capture keeps; older ones are dropped.</summary>
    public const int CaptureLimit = 10_000;

    private readonly object _gate = new();
    private readonly Queue<LogEntry> _captured = new();
    private static readonly Stopwatch Uptime = Stopwatch.StartNew();

    public bool ToConsole { get; set; }
    public bool Capture { get; set; } = true;

    /// <summary>The time repeats are counted by; tests give their own.</summary>
    public Func<TimeSpan> Clock { get; init; } = () => Uptime.Elapsed;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            Record(entry);
            ReportDueRepeats();
        }
        Written?.Invoke(entry);
    }

    // Callers hold the gate.
    private void Record(LogEntry entry)
    {
        if (Capture)
        {
            if (_captured.Count == CaptureLimit) _captured.Dequeue();
            _captured.Enqueue(entry);
        }
        string line = $"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}";
        if (ToConsole)
        {
            if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        WriteToFile(line);
    }

    /// <summary>A copy of what was captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _captured.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void ClearCaptured()
    {
        lock (_gate) _captured.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            ReportAllRepeats();
            CloseFile();
        }
    }
}
