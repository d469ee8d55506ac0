using System.Diagnostics;

namespace Torqline.Bench.Startup;

/// <summary>
/// One start of a game executable under /usr/bin/time -v on the watched screen, with folders of
/// its own (the content cache given, so it can be cleared or kept): when its first frame shows,
/// when the menu's world shows, and the peak resident memory once it has ended.
/// </summary>
internal sealed class GameRun : IDisposable
{
    // Above the boot screen's dark panel, below the menu's lit world.
    private const double MenuBrightness = 60;

    private readonly Process _time;
    private readonly string _folder;
    private readonly string _report;
    private readonly Stopwatch _clock;
    private readonly ScreenWatch _screen;

    public GameRun(ScreenWatch screen, string executable, string cacheFolder, params string[] args)
    {
        _screen = screen;
        screen.WaitForBlack();
        _folder = Path.Combine(Path.GetTempPath(), "torqline-run-" + Guid.NewGuid().ToString("N"));
        _report = Path.Combine(_folder, "time.txt");
        Directory.CreateDirectory(_folder);
        var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["-v", "-o", _report, executable, "--window", $"{ScreenWatch.Width}x{ScreenWatch.Height}", .. args])
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");
        start.Environment["XDG_CACHE_HOME"] = cacheFolder;
        _clock = Stopwatch.StartNew();
        _time = Process.Start(start)!;
        _time.OutputDataReceived += (_, _) => { };
        _time.ErrorDataReceived += (_, _) => { };
        _time.BeginOutputReadLine();
        _time.BeginErrorReadLine();
    }

    /// <summary>Seconds from the start until the screen shows anything, or null if it never did within the limit.</summary>
    public double? FirstFrame(double limit = 30) => WaitFor(s => s.Lit > _screen.Points / 2, limit);

    /// <summary>
    /// Seconds from the start until the menu's world is on the screen after a dark boot screen;
    /// null for a build whose first screen is already bright (it has no boot screen to wait through).
    /// </summary>
    public double? Menu(double limit = 40)
    {
        if (_screen.Sample().Brightness > MenuBrightness) return null;
        return WaitFor(s => s.Brightness > MenuBrightness, limit);
    }

    private double? WaitFor(Func<(int Lit, double Brightness), bool> seen, double limit)
    {
        while (_clock.Elapsed.TotalSeconds < limit && !_time.HasExited)
        {
            if (seen(_screen.Sample())) return _clock.Elapsed.TotalSeconds;
            Thread.Sleep(2);
        }
        return null;
    }

    /// <summary>Asks the game to quit (SIGTERM) and returns its peak resident memory in MiB.</summary>
    public double Stop()
    {
        if (!_time.HasExited && GameId() is { } game)
            Process.Start("kill", ["-TERM", game.ToString()])!.WaitForExit();
        return WaitForExit();
    }

    // time(1) is the parent; the game is its child.
    private int? GameId()
    {
        string children = $"/proc/{_time.Id}/task/{_time.Id}/children";
        try
        {
            return File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var game, ..] ? int.Parse(game) : null;
        }
        catch (IOException) { return null; }
    }

    /// <summary>Watches the game's resident memory until it ends, once it has started; null if it could not be found.</summary>
    public ResidentWatch? WatchMemory()
    {
        for (int i = 0; i < 200 && !_time.HasExited; i++)
        {
            if (GameId() is { } game) return new ResidentWatch(game);
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>Seconds from the start to the end of the game, once it has ended.</summary>
    public double? Ended { get; private set; }

    /// <summary>Waits for the game to end by itself and returns its peak resident memory in MiB.</summary>
    public double WaitForExit(double limit = 600)
    {
        if (!_time.WaitForExit(TimeSpan.FromSeconds(limit))) _time.Kill(entireProcessTree: true);
        _time.WaitForExit();
        Ended ??= _clock.Elapsed.TotalSeconds;
        foreach (string line in File.Exists(_report) ? File.ReadAllLines(_report) : [])
            if (line.Trim().StartsWith("Maximum resident set size (kbytes):", StringComparison.Ordinal))
                return long.Parse(line[(line.LastIndexOf(':') + 1)..].Trim()) / 1024.0;
        return double.NaN;
    }

    public void Dispose()
    {
        if (!_time.HasExited) _time.Kill(entireProcessTree: true);
        _time.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
