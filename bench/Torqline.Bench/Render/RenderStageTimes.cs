using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;

namespace Torqline.Bench.Render;

/// <summary>
/// The 3D view's stages timed one by one: at each boundary the drawing is flushed and the GPU waited
/// for, so each stage's figure is its own work. The waits cost some overlap, so a run timing stages
/// is a little slower than one that does not. Last comes what follows the 3D view: the UI and presenting.
/// </summary>
internal sealed partial class RenderStageTimes
{
    public const string AfterView = "UI and present";

    private readonly List<double>[] _stages;
    private readonly List<double> _afterView;
    private long _last;

    public RenderStageTimes(int frames)
    {
        _stages = Enum.GetValues<RenderStage>().Select(_ => new List<double>(frames)).ToArray();
        _afterView = new List<double>(frames);
        Drawn = Mark;
    }

    /// <summary>What <see cref="RenderSystem.StageDrawn"/> takes.</summary>
    public Action<RenderStage> Drawn { get; }

    /// <summary>At the start of the drawing stage.</summary>
    public void Begin() => _last = Wait();

    /// <summary>At its end, after presenting.</summary>
    public void End() => _afterView.Add(Since());

    public void Clear()
    {
        foreach (var stage in _stages) stage.Clear();
        _afterView.Clear();
    }

    /// <summary>Each stage's median in milliseconds (0 where it was not drawn), the UI and presenting last.</summary>
    public IEnumerable<(string Stage, double Ms)> Medians() =>
        Enum.GetValues<RenderStage>().Select(s => (s.ToString(), Table.Median(_stages[(int)s]))).Append((AfterView, Table.Median(_afterView)));

    private void Mark(RenderStage stage) => _stages[(int)stage].Add(Since());

    private double Since()
    {
        long before = _last;
        _last = Wait();
        return (_last - before) * 1000.0 / Stopwatch.Frequency;
    }

    private static long Wait()
    {
        Rlgl.DrawRenderBatchActive();
        Finish();
        return Stopwatch.GetTimestamp();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();
}
