using Torqline.Engine.Rendering;
using Mesh = Torqline.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU: per slot, one or more pieces of at most 65535 vertices (raylib's 16-bit
/// indices), and for a moving part the same mesh coarser (<see cref="MeshSimplifier"/>) for far off.
/// </summary>
internal sealed class GpuMesh(RlMesh[][] slots, Mesh? coarse = null, float cellSize = 0f)
{
    public RlMesh[][] Slots { get; } = slots;

    /// <summary>The coarse copy uploaded; null for the mesh itself (the model, or no one once uploaded, holds that).</summary>
    public Mesh? Coarse { get; } = coarse;

    /// <summary>The grid the copy was snapped to, in the mesh's units; 0 for the mesh itself.</summary>
    public float CellSize { get; } = cellSize;

    /// <summary>A coarser copy still, or null.</summary>
    public GpuMesh? Coarser { get; set; }
}
