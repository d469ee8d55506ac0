namespace Torqline.Engine.Diagnostics;

public sealed partial class Log
{
    /// <summary>How long repeats of an exception are counted before the count is written.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(10);

    // Distinct exceptions remembered; beyond this the quiet ones are forgotten.
    private const int MaxRemembered = 256;

    private sealed class Repeat
    {
        public required string Summary;
        public TimeSpan Since;
        public int Count;
    }

    private readonly Dictionary<string, Repeat> _repeats = new(StringComparer.Ordinal);
    private TimeSpan _lastSweep;

    /// <summary>
    /// Logs an exception with its trace. The same exception from the same place again is only
    /// counted; the count is written once <see cref="RepeatWindow"/> has passed.
    /// </summary>
    public void Exception(Exception e, object? where = null)
    {
        string head = where == null ? "" : $"{where}: ";
        string key = $"{head}{e.GetType().FullName}\n{e.StackTrace}";
        LogEntry entry;
        lock (_gate)
        {
            var now = Clock();
            if (_repeats.TryGetValue(key, out var repeat))
            {
                repeat.Count++;
                if (now - repeat.Since >= RepeatWindow) ReportRepeat(repeat, now);
                ReportDueRepeats();
                return;
            }
            if (_repeats.Count >= MaxRemembered) ForgetQuietRepeats(now);
            _repeats[key] = new Repeat { Summary = $"{head}{e.GetType().Name}: {e.Message}", Since = now };
            entry = new LogEntry(LogLevel.Error, head + e);
            Record(entry);
        }
        Written?.Invoke(entry);
    }

    // Callers hold the gate. Counts of exceptions that stopped coming are written within a second or so of their window.
    private void ReportDueRepeats()
    {
        if (_repeats.Count == 0) return;
        var now = Clock();
        if (now - _lastSweep < TimeSpan.FromSeconds(1)) return;
        _lastSweep = now;
        foreach (var repeat in _repeats.Values)
            if (repeat.Count > 0 && now - repeat.Since >= RepeatWindow) ReportRepeat(repeat, now);
    }

    private void ReportAllRepeats()
    {
        var now = Clock();
        foreach (var repeat in _repeats.Values)
            if (repeat.Count > 0) ReportRepeat(repeat, now);
    }

    private void ReportRepeat(Repeat repeat, TimeSpan now)
    {
        Record(new LogEntry(LogLevel.Error, $"{repeat.Summary} … {repeat.Count} more times in the last {Math.Round((now - repeat.Since).TotalSeconds):0} s"));
        repeat.Count = 0;
        repeat.Since = now;
    }

    private void ForgetQuietRepeats(TimeSpan now)
    {
        ReportAllRepeats();
        foreach (var (key, repeat) in _repeats)
            if (now - repeat.Since >= RepeatWindow) _repeats.Remove(key);
        if (_repeats.Count >= MaxRemembered) _repeats.Clear();
    }
}
