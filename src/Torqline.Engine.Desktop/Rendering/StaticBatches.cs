using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// Merges the static renderers per material, in square cells of the ground so that culling still
/// leaves out what is off screen. Rebuilt when the static set changes (a scene load).
/// </summary>
internal sealed class StaticBatches
{
    private const float CellSize = 48f;

    private readonly List<StaticBatch> _batches = new();
    private int _version = -1;

    public IReadOnlyList<StaticBatch> All => _batches;

    public void Refresh(RenderWorld world, GpuResources gpu)
    {
        if (world.StaticVersion == _version) return;
        _version = world.StaticVersion;
        foreach (var b in _batches) gpu.Release(b.Gpu);
        _batches.Clear();

        var groups = new Dictionary<(Material, int, int, bool), MeshMerger>();
        foreach (var renderer in world.StaticRenderers)
        {
            var mesh = renderer.Mesh;
            if (mesh == null) continue;
            var toWorld = renderer.Transform.LocalToWorld;
            var centre = mesh.Bounds.Transformed(toWorld).Centre;
            int cx = (int)MathF.Floor(centre.X / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
            for (int slot = 0; slot < mesh.SubmeshCount; slot++)
            {
                var key = (renderer.DrawnMaterial(slot), cx, cz, renderer.CastShadows);
                if (!groups.TryGetValue(key, out var builder)) groups[key] = builder = new MeshMerger();
                builder.Add(mesh, slot, toWorld);
            }
        }
        foreach (var ((material, _, _, shadows), builder) in groups)
        {
            var merged = builder.Build("Static batch");
            _batches.Add(new StaticBatch(material, shadows, merged.Bounds, gpu.Own(merged)));
        }
    }
}
