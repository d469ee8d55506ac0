using RlMesh = Raylib_cs.Mesh;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>A mesh on the GPU: per slot, one or more pieces of at most 65535 vertices (raylib's 16-bit indices).</summary>
internal sealed class GpuMesh(RlMesh[][] slots)
{
    public RlMesh[][] Slots { get; } = slots;
}
