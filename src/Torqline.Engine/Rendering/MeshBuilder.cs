using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>Collects vertices and triangles for the procedural meshes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Counter-clockwise seen from the side the face looks to; triangles of no area are left out (poles, apexes).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// A grid of (columns + 1) × (rows + 1) vertices; the face looks along ∂column × ∂row, so lay the
    /// columns and rows out so that this points outwards.
    /// </summary>
    public void AddGrid(int columns, int rows, Func<int, int, (Vector3 Position, Vector3 Normal, Vector2 Uv)> vertex)
    {
        int first = _vertices.Count;
        for (int row = 0; row <= rows; row++)
        for (int column = 0; column <= columns; column++)
        {
            var (p, n, uv) = vertex(column, row);
            AddVertex(p, n, uv);
        }
        int stride = columns + 1;
        for (int row = 0; row < rows; row++)
        for (int column = 0; column < columns; column++)
        {
            int a = first + row * stride + column;
            int b = a + 1, c = a + 1 + stride, d = a + stride;
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }
    }

    public Mesh Build(string name) => new(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray()) { Name = name };
}
