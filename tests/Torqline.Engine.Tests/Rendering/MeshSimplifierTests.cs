/*
 * Checks that clustering a mesh on a grid of cubes removes triangles without moving the shape far
 * or rounding its edges. One test takes dense spheres, where many vertices share a cube, and the
 * other a box whose corners lie many cubes apart. Cube gives the grid cell of a point and lets the
 * first test compare vertices before and after.
 */
using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    /// <summary>
    /// Floor keeps the cells equally wide across zero: with a cell of 0.05, x = -0.01 falls in cell
    /// -1 and x = 0.01 in cell 0.
    /// </summary>
    private static Vector3 Cube(Vector3 p, float cell) => new(MathF.Floor(p.X / cell), MathF.Floor(p.Y / cell), MathF.Floor(p.Z / cell));

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void A_fine_mesh_loses_most_triangles_and_no_vertex_leaves_its_cube(float cell)
    {
        // A wheel-sized ball and a small one in two slots, as a merged part is.
        var mesh = Mesh.Combine([Meshes.Sphere(0.3f, 48, 32), Meshes.Sphere(0.04f, 16, 12).Transformed(Matrix4x4.CreateTranslation(0.5f, 0f, 0f))], asSubmeshes: true);

        var coarse = MeshSimplifier.Clustered(mesh, cell);

        Assert.Equal(mesh.SubmeshCount, coarse.SubmeshCount);
        Assert.InRange(coarse.TriangleCount, 1, mesh.TriangleCount / 3);
        // Each vertex is the middle of originals that shared its cube, so it lies in that cube.
        var cubes = mesh.Vertices.Select(v => Cube(v, cell)).ToHashSet();
        Assert.All(coarse.Vertices, v => Assert.Contains(Cube(v, cell), cubes));
        Assert.All(coarse.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // A cube's diagonal is about 1.73 cells, so 1.8 allows for a vertex moving anywhere within
        // its cube.
        Assert.InRange(Vector3.Distance(coarse.Bounds.Min, mesh.Bounds.Min), 0f, cell * 1.8f);
        Assert.InRange(Vector3.Distance(coarse.Bounds.Max, mesh.Bounds.Max), 0f, cell * 1.8f);
    }

    [Fact]
    public void A_box_larger_than_the_cubes_keeps_its_faces_and_hard_edges()
    {
        var box = Meshes.Box(new Vector3(1f, 0.6f, 2f)).Transformed(Matrix4x4.CreateTranslation(0.013f, 0.3f, -0.021f));

        var coarse = MeshSimplifier.Clustered(box, 0.05f);

        Assert.Equal(box.TriangleCount, coarse.TriangleCount);
        Assert.Equal(box.Vertices.Length, coarse.Vertices.Length);
        // The vertex order may differ, so both lists of normals are sorted before they are
        // compared.
        Assert.Equal(box.Normals.OrderBy(n => (n.X, n.Y, n.Z)), coarse.Normals.OrderBy(n => (n.X, n.Y, n.Z)));
    }
}
