using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Triangles with normals and UVs, counter-clockwise seen from outside in the game's right-handed
/// coordinates (the renderer takes care of the mirrored image). Submeshes split the index list
/// into material slots; a mesh without them has one slot. Copies of a model share their meshes
/// (<see cref="MeshCache"/>), so nothing writes to a mesh's arrays once it is built.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, int[]? submeshStarts = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("Every vertex needs a normal and a UV.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        SubmeshStarts = submeshStarts ?? [0];
        Bounds = Bounds.Of(vertices);
    }

    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Bounds Bounds { get; }

    /// <summary>Where each submesh starts in <see cref="Indices"/>; the first is always 0.</summary>
    public int[] SubmeshStarts { get; }

    public int SubmeshCount => SubmeshStarts.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The index range of one submesh.</summary>
    public (int Start, int Count) Submesh(int slot)
    {
        int start = SubmeshStarts[slot];
        int end = slot + 1 < SubmeshStarts.Length ? SubmeshStarts[slot + 1] : Indices.Length;
        return (start, end - start);
    }

    /// <summary>A copy moved by a transform; normals follow the inverse transpose, so scaled meshes still light right.</summary>
    public Mesh Transformed(Matrix4x4 transform)
    {
        var vertices = new Vector3[Vertices.Length];
        var normals = new Vector3[Normals.Length];
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(Vertices[i], transform);
            normals[i] = SafeNormalize(Vector3.TransformNormal(Normals[i], normalMatrix));
        }
        var indices = (int[])Indices.Clone();
        if (transform.GetDeterminant() < 0)
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        return new Mesh(vertices, normals, (Vector2[])Uvs.Clone(), indices, (int[])SubmeshStarts.Clone()) { Name = Name };
    }

    /// <summary>Joins meshes into one slot (parts of one material).</summary>
    public static Mesh Combine(params Mesh[] parts) => Combine(parts, asSubmeshes: false);

    /// <summary>Joins meshes; with <paramref name="asSubmeshes"/> each part keeps a slot of its own, in order.</summary>
    public static Mesh Combine(IReadOnlyList<Mesh> parts, bool asSubmeshes)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Vertices.Length;
            indexCount += p.Indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var starts = new List<int>();
        int v = 0, n = 0;
        foreach (var p in parts)
        {
            if (asSubmeshes) starts.Add(n);
            Array.Copy(p.Vertices, 0, vertices, v, p.Vertices.Length);
            Array.Copy(p.Normals, 0, normals, v, p.Normals.Length);
            Array.Copy(p.Uvs, 0, uvs, v, p.Uvs.Length);
            for (int i = 0; i < p.Indices.Length; i++) indices[n + i] = p.Indices[i] + v;
            v += p.Vertices.Length;
            n += p.Indices.Length;
        }
        return new Mesh(vertices, normals, uvs, indices, asSubmeshes && starts.Count > 0 ? starts.ToArray() : null);
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-8f ? v / length : Axes.Up;
    }
}
