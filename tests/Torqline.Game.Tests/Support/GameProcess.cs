/*
 * Starts the built game with dotnet as a child process and lets a test signal it, wait for its end
 * and read what it wrote to standard error. The constructor points the XDG folders into the given
 * home, so ConfigFolder and DataFolder must be asked with that same home. Output handlers run on
 * other threads while the test waits, and the error text they gather is shared under a lock.
 * Disposing kills a game that is still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Torqline.Testing;

namespace Torqline.Game.Tests.Support;

/// <summary>
/// The built game run as its own process, with its config and data folders under a fresh
/// temporary home, for what only a whole process shows: start-up, signals, exit codes.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Also serves as the lock: lines are appended from the process's reader callbacks while a test
    /// may be reading.
    /// </summary>
    private readonly System.Text.StringBuilder _stderr = new();

    public GameProcess(string home, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        // The child inherits this process's environment, so DISPLAY has to be taken out for the
        // game to start without an X display.
        start.Environment.Remove("DISPLAY");
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        // Standard output is read and dropped; left unread, a full pipe would block the game.
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>The game's build beside this test build (same configuration).</summary>
    public static string GameDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // Two levels up and across: from bin/Torqline.Game.Tests/debug this gives
            // bin/Torqline, and the name debug is then passed on to pick the matching build.
            string project = Path.Combine(here.Parent!.Parent!.FullName, "Torqline");
            return GameBuilds.Newest(project, here.Name, "Torqline.dll") ?? throw new FileNotFoundException($"Build the solution first: the game is not under {project}/{here.Name}*");
        }
    }

    public static string ConfigFolder(string home) => Path.Combine(home, "config", "torqline");
    public static string DataFolder(string home) => Path.Combine(home, "data", "torqline");

    public string StandardError
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>The exit code, once the process has ended within <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) throw new TimeoutException($"The game did not end within {timeout.TotalSeconds} s. stderr: {StandardError}");
        // The timed overload can return before the redirected output is fully handled; this one
        // waits for that too, so StandardError is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Signal(int number)
    {
        if (kill(_process.Id, number) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
