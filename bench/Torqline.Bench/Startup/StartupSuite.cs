using System.Diagnostics;
using Torqline.Testing;

namespace Torqline.Bench.Startup;

/// <summary>
/// The real executable started again and again on a private Xvfb screen, this build and other
/// checkouts' Release builds taking turns: the time to the boot screen's first frame and to the
/// menu, to the quick ride's first frame, each with the game's content cache cleared (cold) and
/// kept from the start before (warm), and the peak resident memory of a ride with twelve riders.
/// One start that is not measured comes first in each turn; it also fills the GL driver's shader
/// cache, which lives in the same cache folder and is kept, so cold and warm differ by ours alone.
/// Medians over the runs.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    /// <summary>The boot screen's own schedule before it loads the menu (logo, loading panel, fade).</summary>
    private const double BootSchedule = 4.03 + 6 + 1;

    public string Name => "startup";
    public string Description => "the executable's start to its first frame, the menu and the ride, cold and warm, and peak memory with 1 and 12 riders [--against CHECKOUT]... [--runs N] [--frames N] [--memory: the memory rows alone]";

    private sealed record Build(string Label, string Executable, bool HasRiders);

    public void Run(string[] args)
    {
        int runs = Math.Max(1, (int)BenchOptions.Number(args, "--runs", 5)), frames = Math.Max(1, (int)BenchOptions.Number(args, "--frames", 600));
        bool memoryOnly = args.Contains("--memory");
        var builds = new List<Build> { Describe("this", OwnExecutable()) };
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--against") builds.Add(Describe(Path.GetFileName(Path.GetFullPath(args[i + 1]).TrimEnd('/')), CheckoutExecutable(args[i + 1])));
        if (builds.FirstOrDefault(b => !File.Exists(b.Executable)) is { } missing)
        {
            Console.WriteLine($"No Release build of the game for '{missing.Label}' at {missing.Executable}: build it first (dotnet build Torqline.sln -c Release).");
            Environment.ExitCode = 1;
            return;
        }
        using var screen = ScreenWatch.Start(out string? problem);
        if (screen == null)
        {
            Console.WriteLine(problem);
            Environment.ExitCode = 1;
            return;
        }

        var samples = new Dictionary<(string Row, string Build), List<double>>();
        void Add(string row, Build b, double? value)
        {
            if (value is not { } v || double.IsNaN(v)) return;
            if (!samples.TryGetValue((row, b.Label), out var list)) samples[(row, b.Label)] = list = new List<double>();
            list.Add(v);
        }
        string caches = Path.Combine(Path.GetTempPath(), "torqline-startup-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int run = 0; run < runs; run++)
            {
                // Every other round the other way round, so a drift in the machine's load falls on every build alike.
                var order = run % 2 == 0 ? builds : Enumerable.Reverse(builds).ToList();
                foreach (var b in order)
                {
                    string cache = Path.Combine(caches, b.Label), content = Path.Combine(cache, "torqline");
                    // Unmeasured: it brings the files back into the page cache after the other builds' turns.
                    using (var warmUp = new GameRun(screen, b.Executable, cache, "--quick-ride", "--frames", "2"))
                        warmUp.WaitForExit(120);
                    foreach (string warmth in memoryOnly ? [] : (string[])["cold", "warm"])
                    {
                        if (warmth == "cold" && Directory.Exists(content)) Directory.Delete(content, recursive: true);
                        using (var boot = new GameRun(screen, b.Executable, cache))
                        {
                            double? first = boot.FirstFrame(), menu = boot.Menu();
                            boot.Stop();
                            Add($"boot screen's first frame, {warmth} (s)", b, first);
                            Add($"menu shown, {warmth} (s)", b, menu);
                            Add($"menu after the boot screen's {BootSchedule:0.00} s, {warmth} (s)", b, menu - first - BootSchedule);
                        }
                    }
                    foreach (string warmth in memoryOnly ? [] : (string[])["cold", "warm"])
                    {
                        if (warmth == "cold" && Directory.Exists(content)) Directory.Delete(content, recursive: true);
                        using var ride = new GameRun(screen, b.Executable, cache, "--quick-ride");
                        Add($"quick ride's first frame, {warmth} (s)", b, ride.FirstFrame());
                        ride.Stop();
                    }
                    if (!b.HasRiders) continue;
                    double alone;
                    using (var one = new GameRun(screen, b.Executable, cache, "--quick-ride", "--riders", "1", "--frames", frames.ToString()))
                        Add($"peak RSS, 1 rider, {frames} frames (MiB)", b, alone = one.WaitForExit());
                    using var riders = new GameRun(screen, b.Executable, cache, "--quick-ride", "--riders", "12", "--frames", frames.ToString());
                    double twelve;
                    using (var watch = riders.WatchMemory())
                    {
                        twelve = riders.WaitForExit();
                        Add($"peak RSS, 12 riders, {frames} frames (MiB)", b, twelve);
                        Add("peak RSS, 12 riders: anonymous (heaps, stacks, JIT code) (MiB)", b, watch?.Peak?.Anonymous);
                        Add("peak RSS, 12 riders: mapped files (libraries) (MiB)", b, watch?.Peak?.Files);
                    }
                    Add("peak RSS per rider past the first (MiB)", b, (twelve - alone) / 11.0);
                    // Start-up and the frames together: the ride's own pace, ahead-of-time code or not.
                    Add($"start to end of those {frames} frames (s)", b, riders.Ended);
                }
                Console.WriteLine($"startup: run {run + 1} of {runs} done");
            }
        }
        finally
        {
            if (Directory.Exists(caches)) Directory.Delete(caches, recursive: true);
        }

        var headers = new List<string> { "what" };
        headers.AddRange(builds.Select(b => $"{b.Label} median (min–max)"));
        headers.AddRange(builds.Skip(1).Select(b => $"this ÷ {b.Label}"));
        var table = new Table(headers.ToArray());
        foreach (string row in samples.Keys.Select(k => k.Row).Distinct())
        {
            var cells = new List<object> { row };
            var medians = builds.Select(b => samples.TryGetValue((row, b.Label), out var s) ? Table.Median(s) : (double?)null).ToList();
            cells.AddRange(builds.Select(b => samples.TryGetValue((row, b.Label), out var s)
                ? $"{Table.Median(s):0.000} ({s.Min():0.000}–{s.Max():0.000})" : "n/a"));
            cells.AddRange(medians.Skip(1).Select(m => m is { } other && medians[0] is { } own && other != 0 ? (object)(own / other) : "n/a"));
            table.Add(cells.ToArray());
        }
        table.Print($"startup: {runs} runs per build, taking turns; cold = the game's content cache cleared (the GL driver's shader cache kept), warm = kept from the start before (aim: first frame ≤ 1 s, menu ≤ 3 s after the boot screen, peak RSS ≤ 300 MB = 286 MiB)");
    }

    private static Build Describe(string label, string executable) =>
        new(label, executable, File.Exists(executable) && HelpOf(executable).Contains("--riders", StringComparison.Ordinal));

    private static string HelpOf(string executable)
    {
        using var help = Process.Start(new ProcessStartInfo(executable, "--help") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string text = help.StandardOutput.ReadToEnd();
        help.WaitForExit();
        return text;
    }

    // This checkout's game, built next to this benchmark under artifacts/bin.
    private static string OwnExecutable()
    {
        var bin = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", ".."));
        return ExecutableUnder(Path.Combine(bin, "Torqline"));
    }

    private static string CheckoutExecutable(string checkout) => ExecutableUnder(Path.Combine(checkout, "artifacts", "bin", "Torqline"));

    private static string ExecutableUnder(string project) =>
        GameBuilds.Newest(project, "release", "Torqline") ?? Path.Combine(project, "release", "Torqline");
}
