using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The GPU copies of the static geometry's cells (<see cref="StaticCells"/>). Rebuilt when the static set changes (a scene load).</summary>
internal sealed class StaticBatches
{
    private readonly List<StaticBatch> _batches = new();
    private int _version = -1;

    public IReadOnlyList<StaticBatch> All => _batches;

    public void Refresh(RenderWorld world, GpuResources gpu)
    {
        if (world.StaticVersion == _version) return;
        _version = world.StaticVersion;
        foreach (var b in _batches) gpu.Release(b.Gpu);
        _batches.Clear();
        foreach (var cell in StaticCells.Build(world.StaticRenderers))
            _batches.Add(new StaticBatch(cell.Material, cell.CastShadows, cell.Mesh.Bounds, gpu.Own(cell.Mesh)));
    }
}
