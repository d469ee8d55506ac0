using System.Diagnostics;
using System.Globalization;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Render;

/// <summary>
/// Each measured frame's time per stage (the frame's own stages, the 3D view's, the canvases and
/// presenting) and what happened in it (collections, bytes allocated, meshes uploaded, draws and triangles), so the
/// slowest frames can be set beside the median one. Without <c>--stages</c> nothing waits for the
/// GPU: a stage's figure is the main thread's time in it, and the rasterising shows where the
/// driver flushes (a render-target switch, presenting).
/// </summary>
internal sealed class FrameTimeline
{
    private static readonly string[] Columns =
    [
        .. Enum.GetNames<FrameStage>().Take((int)FrameStage.Render),
        .. Enum.GetNames<RenderStage>().Select(s => "draw " + s),
        "draw canvases", "present", nameof(FrameStage.EndOfFrame),
    ];

    private const int FirstDrawn = (int)FrameStage.Render;
    private static readonly int Canvases = FirstDrawn + Enum.GetValues<RenderStage>().Length;
    private static readonly int Present = Canvases + 1;
    private static readonly int End = Present + 1;

    private static readonly string[] Events = ["gen0", "gen1", "gen2", "GC pause ms", "bytes", "uploads", "draws", "triangles"];

    // The slowest frames list the events that happened, and always the frame's draws and triangles.
    private const int FirstSize = 6;

    // Made before the rows ride, so recording allocates nothing in the measured frames.
    private readonly double[][] _frames;
    private readonly double[][] _events;
    private readonly Action<RenderStage>? _waits;
    private readonly RenderSystem _renderer;
    private double[] _ticks = [];
    private int _count;
    private long _last;
    private long _bytes;
    private int _gen0, _gen1, _gen2, _uploadsBefore;
    private TimeSpan _pause;

    /// <param name="waits">The stage clock that waits for the GPU at each stage (<c>--stages</c>), or null.</param>
    public FrameTimeline(int frames, Action<RenderStage>? waits, RenderSystem renderer)
    {
        _frames = Enumerable.Range(0, frames).Select(_ => new double[Columns.Length]).ToArray();
        _events = Enumerable.Range(0, frames).Select(_ => new double[Events.Length]).ToArray();
        _waits = waits;
        _renderer = renderer;
        StageEnded = stage => Mark(stage switch
        {
            FrameStage.Render => Present,
            FrameStage.EndOfFrame => End,
            _ => (int)stage,
        });
        Drawn = stage =>
        {
            _waits?.Invoke(stage);
            Mark(FirstDrawn + (int)stage);
        };
    }

    /// <summary>What <see cref="World.StageEnded"/> takes.</summary>
    public Action<FrameStage> StageEnded { get; }

    /// <summary>What <see cref="RenderSystem.StageDrawn"/> takes.</summary>
    public Action<RenderStage> Drawn { get; }

    /// <summary>A system that marks the end of the canvases, just before presenting.</summary>
    public EngineSystem CanvasClock() => new Clock(this);

    public void Clear() => _count = 0;

    public void BeginFrame()
    {
        _ticks = _frames[_count];
        Array.Clear(_ticks);
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _pause = GC.GetTotalPauseDuration();
        _uploadsBefore = _renderer.MeshUploads;
        _bytes = GC.GetAllocatedBytesForCurrentThread();
        _last = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        for (int c = 0; c < _ticks.Length; c++) _ticks[c] *= 1000.0 / Stopwatch.Frequency;
        var events = _events[_count++];
        events[0] = GC.CollectionCount(0) - _gen0;
        events[1] = GC.CollectionCount(1) - _gen1;
        events[2] = GC.CollectionCount(2) - _gen2;
        events[3] = (GC.GetTotalPauseDuration() - _pause).TotalMilliseconds;
        events[4] = bytes;
        events[5] = _renderer.MeshUploads - _uploadsBefore;
        events[6] = _renderer.DrawCalls;
        events[7] = _renderer.Triangles;
    }

    private void Mark(int column)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[column] += now - _last;
        _last = now;
    }

    /// <summary>
    /// Each stage's median beside its mean over the slowest 2 % of frames, then those frames one by
    /// one with the stages that grew most; the whole timeline goes to <paramref name="csv"/> if given.
    /// </summary>
    public void Print(string row, string? csv)
    {
        if (_count == 0) return;
        var times = _frames[.._count];
        var happened = _events[.._count];
        var totals = times.Select(f => f.Sum()).ToArray();
        int slowCount = Math.Max(1, times.Length / 50);
        var slowest = Enumerable.Range(0, times.Length).OrderByDescending(i => totals[i]).Take(slowCount).ToArray();
        var medians = Enumerable.Range(0, Columns.Length).Select(c => Table.Median(times.Select(f => f[c]).ToList())).ToArray();

        var table = new Table("stage", "median ms", "slowest 2 % mean ms", "grows by ms");
        for (int c = 0; c < Columns.Length; c++)
        {
            double slow = slowest.Average(i => times[i][c]);
            table.Add(Columns[c], medians[c], slow, slow - medians[c]);
        }
        table.Add("whole frame", Table.Median(totals), slowest.Average(i => totals[i]), slowest.Average(i => totals[i]) - Table.Median(totals));
        for (int e = 0; e < Events.Length; e++)
            table.Add(Events[e] + " (per frame)", happened.Average(v => v[e]), slowest.Average(i => happened[i][e]), "");
        table.Print($"timeline, {row}: the median frame against the slowest {slowCount} of {times.Length}");

        var list = new Table("frame", "ms", "most grown stages (+ms over their median)", "events");
        foreach (int i in slowest.Order())
        {
            var grown = Enumerable.Range(0, Columns.Length).OrderByDescending(c => times[i][c] - medians[c]).Take(3)
                .Select(c => $"{Columns[c]} +{times[i][c] - medians[c]:0.0}");
            var events = Enumerable.Range(0, Events.Length).Where(e => e >= FirstSize || (happened[i][e] != 0 && e != 4)).Select(e => $"{Events[e]} {happened[i][e]:0.#}");
            list.Add(i, totals[i], string.Join(", ", grown), string.Join(", ", events));
        }
        list.Print($"timeline, {row}: the slowest frames in the order they came");
        if (csv != null) WriteCsv(csv, row);
    }

    /// <summary>
    /// The floor frame (a clear and one full-screen pass, nothing of ours) in the same window: slow
    /// frames that show here as well come from the machine, not from the ride.
    /// </summary>
    public static void PrintFloor(int frames)
    {
        var times = new List<double>(frames);
        using var floor = new FloorFrame(1280, 720);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            floor.DrawFrame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        double p50 = Table.Percentile(times, 50), p98 = Table.Percentile(times, 98), p99 = Table.Percentile(times, 99);
        var table = new Table("frame", "p50 ms", "p98 ms", "p99 ms", "p99 ÷ p50", "slowest ms");
        table.Add("floor: clear + one full-screen pass", p50, p98, p99, p99 / p50, times.Max());
        table.Print($"timeline: the floor frame, {frames} frames, for the machine's own slow frames");
    }

    private void WriteCsv(string path, string row)
    {
        bool header = !File.Exists(path);
        using var writer = new StreamWriter(path, append: true);
        if (header) writer.WriteLine(string.Join(",", ["row", "frame", .. Columns, .. Events]));
        for (int i = 0; i < _count; i++)
            writer.WriteLine(string.Join(",", [$"\"{row}\"", i.ToString(CultureInfo.InvariantCulture),
                .. _frames[i].Concat(_events[i]).Select(v => v.ToString("0.###", CultureInfo.InvariantCulture))]));
    }

    private sealed class Clock(FrameTimeline timeline) : EngineSystem
    {
        public override int Order => PresentSystem.DrawOrder - 1;

        protected internal override void Render() => timeline.Mark(Canvases);
    }
}
