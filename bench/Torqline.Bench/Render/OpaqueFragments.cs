using Torqline.Engine.Desktop.Rendering;

namespace Torqline.Bench.Render;

/// <summary>
/// Counts, with a GL occlusion query, the fragments that pass the depth test in the opaque stage —
/// the ones the lit shader shades — per pixel of the view. Reading each frame's count waits for the
/// GPU, so a row that counts is slower than one that does not.
/// </summary>
internal sealed class OpaqueFragments
{
    private readonly List<double> _perPixel = new(1024);
    private SamplesQuery? _query;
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
        if (_query != null) return;
        // Each GL entry point once before the measured frames: binding one allocates.
        _query = new SamplesQuery();
        _query.Begin();
        _query.End();
    }

    public double Median => Table.Median(_perPixel);

    private void Mark(RenderStage stage)
    {
        if (stage == RenderStage.Clear) _query!.Begin();
        else if (stage == RenderStage.Opaque)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            _perPixel.Add(_query!.End() / (double)_pixels);
        }
    }
}
