using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of the static geometry's cells (<see cref="StaticCells"/>), and of its shadow
/// casters' cells for the sun's map. Rebuilt when the static set changes (a scene load).
/// </summary>
internal sealed class StaticBatches
{
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticBatch> _casters = new();
    private int _version = -1;

    public IReadOnlyList<StaticBatch> All => _batches;

    /// <summary>The shadow casters, every material of a cell in one batch (<see cref="StaticCells.BuildCasters"/>).</summary>
    public IReadOnlyList<StaticBatch> Casters => _casters;

    /// <summary>The lowest point of the static geometry: no shadow falls further down than that.</summary>
    public float Floor { get; private set; } = float.NegativeInfinity;

    public void Refresh(RenderWorld world, GpuResources gpu)
    {
        if (world.StaticVersion == _version) return;
        _version = world.StaticVersion;
        foreach (var b in _batches) gpu.Release(b.Gpu);
        foreach (var b in _casters) gpu.Release(b.Gpu);
        _batches.Clear();
        _casters.Clear();
        Floor = float.PositiveInfinity;
        foreach (var cell in StaticCells.Build(world.StaticRenderers))
        {
            _batches.Add(new StaticBatch(cell.Material, cell.CastShadows, cell.Mesh.Bounds, gpu.Own(cell.Mesh)));
            Floor = MathF.Min(Floor, cell.Mesh.Bounds.Min.Y);
        }
        foreach (var cell in StaticCells.BuildCasters(world.StaticRenderers))
            _casters.Add(new StaticBatch(cell.Material, true, cell.Mesh.Bounds, gpu.Own(cell.Mesh, positionsOnly: true)));
        if (_batches.Count == 0) Floor = float.NegativeInfinity;
    }
}
