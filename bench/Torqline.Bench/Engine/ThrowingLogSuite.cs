/*
 * Run measures twice, with log capture on and off, each time in a new world with its own temporary
 * folder. Measure takes a memory baseline after a short run-in, times each frame while Thrower
 * fails in it, then reads the memory still held and the size of the log file. The order matters:
 * memory is read while the log is still open, the file only after the log is disposed.
 */
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Engine;

/// <summary>
/// A component that throws every frame, for 6,000 frames, with the log writing its file: the
/// managed memory kept afterwards and the file's size, with the test capture on and as shipped.
/// </summary>
public sealed class ThrowingLogSuite : IBenchSuite
{
    private const int Frames = 6000;

    public string Name => "throwlog";
    public string Description => "a component throwing every frame: memory kept and log file size";

    public void Run(string[] args)
    {
        var table = new Table("capture", "frames", "kept MB", "log file kB", "median µs/frame");
        foreach (bool capture in new[] { true, false })
        {
            var (keptBytes, fileBytes, medianMicroseconds) = Measure(capture);
            table.Add(capture ? "on" : "off (shipped)", Frames, keptBytes / 1e6, fileBytes / 1e3, medianMicroseconds);
        }
        table.Print($"throwlog: one component throwing every frame for {Frames} frames");
    }

    private static (long KeptBytes, long FileBytes, double MedianMicroseconds) Measure(bool capture)
    {
        // A unique folder per run keeps the log file's size to this run's output.
        string folder = Path.Combine(Path.GetTempPath(), "torqline-bench-" + Guid.NewGuid().ToString("N"));
        var options = new WorldOptions
        {
            ConfigFolder = Path.Combine(folder, "config"),
            DataFolder = Path.Combine(folder, "data"),
            CaptureLog = capture,
            LogFileName = "torqline.log",
        };
        try
        {
            using var host = new HeadlessHost(new World(options));
            host.World.CreateObject("thrower").AddComponent<Thrower>();
            // These frames throw too: they keep start-up costs out of the memory baseline, but
            // what they log still counts in the file's size.
            host.RunFrames(60);
            long before = GC.GetTotalMemory(forceFullCollection: true);
            // Sized up front so it never grows while frames are timed. Created after the baseline,
            // its 6,000 doubles add about 48 kB to the kept figure.
            var samples = new List<double>(Frames);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                var start = clock.Elapsed;
                host.RunFrame();
                samples.Add((clock.Elapsed - start).TotalMicroseconds);
            }
            // The forced collection leaves only what is still reachable, including anything the
            // live world and its log hold on to.
            long kept = GC.GetTotalMemory(forceFullCollection: true) - before;
            host.World.Log.Dispose();
            long file = new FileInfo(Path.Combine(options.DataFolder, "torqline.log")).Length;
            return (kept, file, Table.Median(samples));
        }
        finally
        {
            // Runs after the using has disposed the host, on failure as well as success.
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Thrower : Behaviour, IUpdate
    {
        private int _frame;
        /// <summary>
        /// The counter makes every message different, so no two throws carry the same text.
        /// </summary>
        public void Update() => throw new InvalidOperationException($"broken at frame {_frame++}");
    }
}
