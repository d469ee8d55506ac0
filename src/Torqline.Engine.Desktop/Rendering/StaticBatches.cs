using System.Numerics;
using Torqline.Engine.Rendering;
using Mesh = Torqline.Engine.Rendering.Mesh;
using Torqline.Engine.Maths;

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

        var groups = new Dictionary<(Material, int, int, bool), Builder>();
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
                if (!groups.TryGetValue(key, out var builder)) groups[key] = builder = new Builder();
                builder.Add(mesh, slot, toWorld);
            }
        }
        foreach (var ((material, _, _, shadows), builder) in groups)
        {
            var merged = builder.Build();
            _batches.Add(new StaticBatch(material, shadows, merged.Bounds, gpu.Own(merged)));
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public void Add(Mesh mesh, int slot, Matrix4x4 toWorld)
        {
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = toWorld.GetDeterminant() < 0f;
            var (start, count) = mesh.Submesh(slot);
            var remap = new Dictionary<int, int>();
            for (int i = start; i < start + count; i += 3)
            {
                int a = Vertex(mesh, mesh.Indices[i], toWorld, normalMatrix, remap);
                int b = Vertex(mesh, mesh.Indices[i + 1], toWorld, normalMatrix, remap);
                int c = Vertex(mesh, mesh.Indices[i + 2], toWorld, normalMatrix, remap);
                _indices.Add(a);
                _indices.Add(mirrored ? c : b);
                _indices.Add(mirrored ? b : c);
            }
        }

        private int Vertex(Mesh mesh, int source, in Matrix4x4 toWorld, in Matrix4x4 normalMatrix, Dictionary<int, int> remap)
        {
            if (remap.TryGetValue(source, out int index)) return index;
            index = _vertices.Count;
            remap[source] = index;
            _vertices.Add(Vector3.Transform(mesh.Vertices[source], toWorld));
            var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Axes.Up);
            _uvs.Add(mesh.Uvs[source]);
            return index;
        }

        public Mesh Build() => new(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray()) { Name = "Static batch" };
    }
}
