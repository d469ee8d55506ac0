using System.Runtime.InteropServices;
using Torqline.Engine.Desktop.Rendering;

namespace Torqline.Bench.Render;

/// <summary>
/// Counts, with a GL occlusion query, the fragments that pass the depth test in the opaque stage —
/// the ones the lit shader shades — per pixel of the view. Reading each frame's count waits for the
/// GPU, so a row that counts is slower than one that does not.
/// </summary>
internal sealed partial class OpaqueFragments
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    private readonly List<double> _perPixel = new(1024);
    private uint _query;
    private int _pixels;

    public OpaqueFragments(Action<RenderStage>? inner)
    {
        Drawn = stage =>
        {
            inner?.Invoke(stage);
            Mark(stage);
        };
    }

    /// <summary>What <see cref="RenderSystem.StageDrawn"/> takes; it passes each stage on to the stage clock it wraps.</summary>
    public Action<RenderStage> Drawn { get; }

    /// <summary>The view's pixels, for this row's render scale.</summary>
    public void Begin(int pixels)
    {
        _pixels = pixels;
        _perPixel.Clear();
        if (_query != 0) return;
        // Each GL entry point once before the measured frames: binding one allocates.
        GenQueries(1, out _query);
        BeginQuery(SamplesPassed, _query);
        EndQuery(SamplesPassed);
        GetQueryObject(_query, QueryResult, out _);
    }

    public double Median => Table.Median(_perPixel);

    private void Mark(RenderStage stage)
    {
        if (stage == RenderStage.Clear) BeginQuery(SamplesPassed, _query);
        else if (stage == RenderStage.Opaque)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            EndQuery(SamplesPassed);
            GetQueryObject(_query, QueryResult, out uint samples);
            _perPixel.Add(samples / (double)_pixels);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int count, out uint query);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint query);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GetQueryObject(uint query, uint name, out uint value);
}
