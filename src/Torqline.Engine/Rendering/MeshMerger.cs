/*
 * Bakes submeshes or picked triangles into shared vertex and index lists, with positions and
 * normals already transformed, until Build turns them into one mesh. Each Add or AddTriangles call
 * runs Begin once for its matrix, then Triangle per three indices, which copies corners through
 * Vertex. Slots are not carried over, so callers gather parts that may be drawn together.
 */
using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Rendering;

/// <summary>Gathers submeshes of several meshes, each moved by its own matrix, into one mesh.</summary>
public sealed class MeshMerger
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    /// <summary>
    /// Source vertex index to merged index, valid only within one Add or AddTriangles call, since
    /// another mesh or matrix reuses the same numbers.
    /// </summary>
    private readonly Dictionary<int, int> _remap = new();

    public bool IsEmpty => _indices.Count == 0;

    public void Add(Mesh mesh, int slot, in Matrix4x4 transform)
    {
        var (start, count) = mesh.Submesh(slot);
        Begin(transform, out var normalMatrix, out bool mirrored);
        for (int i = start; i < start + count; i += 3) Triangle(mesh, i, transform, normalMatrix, mirrored);
    }

    /// <summary>Some triangles of a mesh, each named by the index of its first corner in <see cref="Mesh.Indices"/>.</summary>
    public void AddTriangles(Mesh mesh, IReadOnlyList<int> triangleStarts, in Matrix4x4 transform)
    {
        Begin(transform, out var normalMatrix, out bool mirrored);
        for (int i = 0; i < triangleStarts.Count; i++) Triangle(mesh, triangleStarts[i], transform, normalMatrix, mirrored);
    }

    private void Begin(in Matrix4x4 transform, out Matrix4x4 normalMatrix, out bool mirrored)
    {
        Matrix4x4.Invert(transform, out var inverse);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching x by 2
        // turns (1, 1, 0) into (0.5, 1, 0) before normalising.
        normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring matrix turns the winding over; swap two corners to keep faces outward.
        mirrored = transform.GetDeterminant() < 0f;
        _remap.Clear();
    }

    private void Triangle(Mesh mesh, int first, in Matrix4x4 transform, in Matrix4x4 normalMatrix, bool mirrored)
    {
        int a = Vertex(mesh, mesh.Indices[first], transform, normalMatrix);
        int b = Vertex(mesh, mesh.Indices[first + 1], transform, normalMatrix);
        int c = Vertex(mesh, mesh.Indices[first + 2], transform, normalMatrix);
        _indices.Add(a);
        // Corners 0, 1, 2 are written as 0, 2, 1 when mirrored.
        _indices.Add(mirrored ? c : b);
        _indices.Add(mirrored ? b : c);
    }

    private int Vertex(Mesh mesh, int source, in Matrix4x4 transform, in Matrix4x4 normalMatrix)
    {
        // Corners shared by triangles of the same call reuse one merged vertex.
        if (_remap.TryGetValue(source, out int index)) return index;
        index = _vertices.Count;
        _remap[source] = index;
        _vertices.Add(Vector3.Transform(mesh.Vertices[source], transform));
        var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
        // A normal too short to normalise becomes Axes.Up instead of NaN.
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Axes.Up);
        _uvs.Add(mesh.Uvs[source]);
        return index;
    }

    /// <summary>The merged mesh; the merger is empty again after.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray()) { Name = name };
        // The mesh holds array copies, so clearing leaves it intact; Begin resets _remap before
        // its next lookup.
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        return mesh;
    }
}
