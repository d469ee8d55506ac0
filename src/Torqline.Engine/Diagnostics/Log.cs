namespace Torqline.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: to the console, to a file in the data folder, and to a capture list
/// that tests read.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _captured = new();
    private StreamWriter? _file;

    public bool ToConsole { get; set; }
    public bool Capture { get; set; } = true;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, object? where = null) =>
        Write(LogLevel.Error, where == null ? e.ToString() : $"{where}: {e}");

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            if (Capture) _captured.Add(entry);
            string line = $"[{level.ToString().ToLowerInvariant()}] {message}";
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            _file?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}");
        }
        Written?.Invoke(entry);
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
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
