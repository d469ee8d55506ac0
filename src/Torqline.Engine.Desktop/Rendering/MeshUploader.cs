using System.Numerics;
using Raylib_cs;
using Mesh = Torqline.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>Copies meshes of the model into raylib meshes on the GPU.</summary>
internal static class MeshUploader
{
    private const int MaxVertices = ushort.MaxValue;

    /// <param name="cellSize">The grid <paramref name="mesh"/> was snapped to, when it is a coarse copy.</param>
    /// <param name="positionsOnly">Only where the vertices go, for a mesh that is only ever drawn into the sun's depth map.</param>
    public static GpuMesh Upload(Mesh mesh, float cellSize = 0f, bool positionsOnly = false)
    {
        var slots = new RlMesh[mesh.SubmeshCount][];
        for (int s = 0; s < slots.Length; s++)
        {
            var (start, count) = mesh.Submesh(s);
            slots[s] = UploadRange(mesh, start, count, positionsOnly).ToArray();
        }
        return new GpuMesh(slots, cellSize > 0f ? mesh : null, cellSize);
    }

    /// <summary>The triangles of one index range, split where a piece would outgrow 16-bit indices.</summary>
    public static List<RlMesh> UploadRange(Mesh mesh, int start, int count, bool positionsOnly = false)
    {
        var pieces = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var vertices = new List<int>();
        var indices = new List<int>();
        for (int t = start; t < start + count; t += 3)
        {
            if (vertices.Count + 3 > MaxVertices)
            {
                pieces.Add(Piece(mesh, vertices, indices, positionsOnly));
                remap.Clear();
                vertices.Clear();
                indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int source = mesh.Indices[t + k];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = vertices.Count;
                    remap[source] = local;
                    vertices.Add(source);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) pieces.Add(Piece(mesh, vertices, indices, positionsOnly));
        return pieces;
    }

    private static unsafe RlMesh Piece(Mesh mesh, List<int> vertices, List<int> indices, bool positionsOnly)
    {
        var piece = new RlMesh(vertices.Count, indices.Count / 3);
        piece.AllocVertices();
        if (!positionsOnly)
        {
            piece.AllocNormals();
            piece.AllocTexCoords();
        }
        piece.AllocIndices();
        var positions = piece.VerticesAs<Vector3>();
        var triangles = piece.IndicesAs<ushort>();
        for (int i = 0; i < vertices.Count; i++) positions[i] = mesh.Vertices[vertices[i]];
        if (!positionsOnly)
        {
            var normals = piece.NormalsAs<Vector3>();
            var uvs = piece.TexCoordsAs<Vector2>();
            for (int i = 0; i < vertices.Count; i++)
            {
                normals[i] = mesh.Normals[vertices[i]];
                uvs[i] = mesh.Uvs[vertices[i]];
            }
        }
        for (int i = 0; i < indices.Count; i++) triangles[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref piece, false);
        // The GPU holds the vertices from here on; our copy would only double their memory. The
        // indices stay: DrawMesh draws indexed only while it sees them.
        Raylib.MemFree(piece.Vertices);
        Raylib.MemFree(piece.Normals);
        Raylib.MemFree(piece.TexCoords);
        piece.Vertices = null;
        piece.Normals = null;
        piece.TexCoords = null;
        return piece;
    }
}
