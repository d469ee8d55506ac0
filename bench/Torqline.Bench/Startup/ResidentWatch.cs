namespace Torqline.Bench.Startup;

/// <summary>
/// Reads a running process's resident memory a few times a second and keeps the reading at its
/// peak, split into anonymous pages (the native and managed heaps, stacks, the JIT's code) and
/// pages of mapped files (the libraries' code and data, the GL driver's compiler the most).
/// </summary>
internal sealed class ResidentWatch : IDisposable
{
    private readonly string _rollup;
    private readonly Thread _thread;
    private readonly Lock _gate = new();
    private volatile bool _stop;
    private long _peak, _anonymous;

    public ResidentWatch(int pid)
    {
        _rollup = $"/proc/{pid}/smaps_rollup";
        _thread = new Thread(Watch) { IsBackground = true, Name = "resident watch" };
        _thread.Start();
    }

    /// <summary>MiB at the highest reading: anonymous and file-backed, or null if none was read.</summary>
    public (double Anonymous, double Files)? Peak
    {
        get
        {
            lock (_gate) return _peak == 0 ? null : (_anonymous / 1024.0, (_peak - _anonymous) / 1024.0);
        }
    }

    private void Watch()
    {
        while (!_stop)
        {
            long rss = 0, anonymous = 0;
            try
            {
                foreach (string line in File.ReadLines(_rollup))
                {
                    if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kilobytes(line);
                    else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) anonymous = Kilobytes(line);
                }
            }
            catch (IOException) { return; } // the process has ended
            catch (UnauthorizedAccessException) { return; }
            lock (_gate)
                if (rss > _peak) (_peak, _anonymous) = (rss, anonymous);
            Thread.Sleep(100);
        }
    }

    private static long Kilobytes(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
