using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>Static geometry of one material in one cell of the ground, merged into one mesh.</summary>
internal sealed class StaticBatch(Material material, bool castShadows, Bounds bounds, GpuMesh gpu)
{
    public Material Material { get; } = material;
    public bool CastShadows { get; } = castShadows;
    public Bounds Bounds { get; } = bounds;
    public GpuMesh Gpu { get; } = gpu;
}
