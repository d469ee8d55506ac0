using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Coarser copies of a mesh for drawing it far off, where its detail cannot show: vertices are
/// snapped together per cube of a grid (and per way they face, so hard edges stay hard), and the
/// triangles that fold to a line or a point go. No vertex moves further than a cube's diagonal,
/// so a copy whose cube is under a pixel on screen looks the same as the mesh.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>A copy with the grid's cubes <paramref name="cellSize"/> across, each submesh kept in its slot.</summary>
    public static Mesh Clustered(Mesh mesh, float cellSize)
    {
        var clusters = new Dictionary<(int, int, int, int), int>();
        var remap = new int[mesh.Vertices.Length];
        var sums = new List<(Vector3 Position, Vector3 Normal, Vector2 Uv, int Count)>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            var key = ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Y / cellSize), (int)MathF.Floor(p.Z / cellSize), Facing(n));
            if (!clusters.TryGetValue(key, out int c))
            {
                clusters[key] = c = sums.Count;
                sums.Add((Vector3.Zero, Vector3.Zero, mesh.Uvs[i], 0));
            }
            var s = sums[c];
            sums[c] = (s.Position + p, s.Normal + n, s.Uv, s.Count + 1);
            remap[i] = c;
        }
        var vertices = new Vector3[sums.Count];
        var normals = new Vector3[sums.Count];
        var uvs = new Vector2[sums.Count];
        for (int c = 0; c < sums.Count; c++)
        {
            var s = sums[c];
            vertices[c] = s.Position / s.Count;
            normals[c] = Mesh.SafeNormalize(s.Normal);
            uvs[c] = s.Uv;
        }
        var indices = new List<int>(mesh.Indices.Length);
        var starts = new int[mesh.SubmeshCount];
        for (int slot = 0; slot < mesh.SubmeshCount; slot++)
        {
            starts[slot] = indices.Count;
            var (start, count) = mesh.Submesh(slot);
            for (int i = start; i < start + count; i += 3)
            {
                int a = remap[mesh.Indices[i]], b = remap[mesh.Indices[i + 1]], d = remap[mesh.Indices[i + 2]];
                if (a == b || b == d || a == d) continue;
                indices.Add(a);
                indices.Add(b);
                indices.Add(d);
            }
        }
        return new Mesh(vertices, normals, uvs, indices.ToArray(), starts) { Name = mesh.Name + " (coarse)" };
    }

    /// <summary>Which of the six axis directions a normal lies nearest.</summary>
    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return n.X >= 0f ? 0 : 1;
        if (a.Y >= a.Z) return n.Y >= 0f ? 2 : 3;
        return n.Z >= 0f ? 4 : 5;
    }
}
