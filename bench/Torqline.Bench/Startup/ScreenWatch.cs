using System.Diagnostics;
using System.IO.MemoryMappedFiles;

namespace Torqline.Bench.Startup;

/// <summary>
/// A private X server whose screen lies in a file (Xvfb's -fbdir), read as often as we like
/// without asking the server: what a player would see, for any build of the game alike. A grid of
/// points is sampled; the screen starts black, the boot screen is dark but not black, and the
/// menu's world is bright.
/// </summary>
internal sealed class ScreenWatch : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly Process _server;
    private readonly string _folder;
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private readonly long[] _points;

    private ScreenWatch(Process server, string folder, string display)
    {
        _server = server;
        _folder = folder;
        Display = display;
        string screen = Path.Combine(folder, "Xvfb_screen0");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(screen) || new FileInfo(screen).Length < Width * Height * 4L)
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("Xvfb did not start.");
            Thread.Sleep(20);
        }
        _file = MemoryMappedFile.CreateFromFile(screen, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        _view = _file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        // The XWD header: its own size, then the colour map entries, then the rows of 32-bit pixels.
        long pixels = BigEndian(0) + BigEndian(76) * 12L, stride = BigEndian(48);
        _points = (from x in Enumerable.Range(0, 16) from y in Enumerable.Range(0, 9)
                   select pixels + (y * 80 + 40) * stride + (x * 80 + 40) * 4L).ToArray();
    }

    public string Display { get; }

    /// <summary>How many points each sample reads.</summary>
    public int Points => _points.Length;

    /// <summary>A server on a display nobody holds, or null (with the reason) where Xvfb cannot start.</summary>
    public static ScreenWatch? Start(out string? problem)
    {
        problem = null;
        string folder = Path.Combine(Path.GetTempPath(), "torqline-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int number = Enumerable.Range(140, 60).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        try
        {
            var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 {Width}x{Height}x24 -nolisten tcp -br -fbdir {folder}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            return new ScreenWatch(server, folder, $":{number}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = $"the startup suite needs Xvfb ({e.Message})";
            return null;
        }
    }

    /// <summary>How many sampled points are not black, and their mean brightness (0..255).</summary>
    public (int Lit, double Brightness) Sample()
    {
        int lit = 0;
        long sum = 0;
        foreach (long at in _points)
        {
            uint pixel = _view.ReadUInt32(at) & 0xFFFFFF;
            if (pixel != 0) lit++;
            sum += (pixel & 0xFF) + ((pixel >> 8) & 0xFF) + (pixel >> 16);
        }
        return (lit, sum / (3.0 * _points.Length));
    }

    /// <summary>Waits until the screen is black again: the last game's window is gone.</summary>
    public void WaitForBlack()
    {
        var clock = Stopwatch.StartNew();
        while (Sample().Lit > 0 && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
    }

    private uint BigEndian(long at)
    {
        uint v = _view.ReadUInt32(at);
        return (v >> 24) | ((v >> 8) & 0xFF00) | ((v << 8) & 0xFF0000) | (v << 24);
    }

    public void Dispose()
    {
        _view.Dispose();
        _file.Dispose();
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
