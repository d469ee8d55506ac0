/*
 * Checks the built-in shapes, the mirroring transform and the combining of meshes by measuring
 * their triangles. Make builds each named shape at a fixed size, and the tests walk its index
 * array three entries at a time. FaceNormal and Centroid judge single triangles, while
 * SignedVolume sums over the whole mesh and so also depends on the surface being closed.
 */
using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class MeshLibraryTests
{
    private static readonly Vector2[] Square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public static TheoryData<string> Primitives => new() { "box", "cylinder", "cone", "sphere", "capsule", "torus", "extrusion", "terrain" };

    /// <summary>
    /// The torus ring radius and the expected volumes in the tests below repeat these sizes, so
    /// they have to change together.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(2f, 3f, 4f)),
        "cylinder" => Meshes.Cylinder(1f, 2f),
        "cone" => Meshes.Cone(1f, 2f),
        "sphere" => Meshes.Sphere(1f),
        "capsule" => Meshes.Capsule(0.5f, 3f),
        "torus" => Meshes.Torus(2f, 0.5f),
        "extrusion" => Meshes.Extrude(Square, [new(0, 0, 0), new(0, 0, 5), new(3, 0, 9), new(8, 1, 10)]),
        "terrain" => Meshes.Terrain(20f, 10f, 8, 4, (x, z) => 0.3f * MathF.Sin(x) + 0.1f * z),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_primitive_is_well_formed_with_unit_normals_on_the_side_its_faces_look_to(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            // A corner normal may lean away from the flat face on a rounded shape, so only the
            // sign of the dot product is checked, not equality.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t + k]]) > 0f, $"{name}: triangle {t / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Convex_primitives_face_away_from_their_centre(string name)
    {
        var mesh = Make(name);
        // These shapes are convex and centred on the origin, so the centroid of a triangle, read
        // as a vector from the origin, points outwards and must agree with the face normal.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(FaceNormal(mesh, t), Centroid(mesh, t)) > 0f, $"{name}: triangle {t / 3} faces inwards");
    }

    [Fact]
    public void Torus_faces_away_from_its_tube_and_terrain_faces_up()
    {
        var torus = Make("torus");
        for (int t = 0; t < torus.Indices.Length; t += 3)
        {
            var c = Centroid(torus, t);
            // This is the nearest point on the circle of radius 2 that runs through the middle of
            // the tube. Outwards is measured from there, because on the inner side of the ring the
            // faces look towards the origin.
            var ring = Vector3.Normalize(new Vector3(c.X, 0f, c.Z)) * 2f;
            Assert.True(Vector3.Dot(FaceNormal(torus, t), c - ring) > 0f);
        }
        var terrain = Make("terrain");
        for (int t = 0; t < terrain.Indices.Length; t += 3) Assert.True(FaceNormal(terrain, t).Y > 0f);
    }

    /// <summary>
    /// The capsule is 3 high with radius 0.5, so a cylinder 2 high (about 1.571) and two half
    /// spheres (about 0.524) give about 2.094. Round shapes get a wider tolerance because flat
    /// facets only approximate the curve.
    /// </summary>
    [Theory]
    [InlineData("box", 24f, 0.001f)]                                     // 2 × 3 × 4
    [InlineData("sphere", 4f / 3f * MathF.PI, 0.03f)]                    // r = 1
    [InlineData("cylinder", 2f * MathF.PI, 0.02f)]                       // r = 1, h = 2
    [InlineData("capsule", 0.5f * 0.5f * MathF.PI * 2f + 4f / 3f * MathF.PI * 0.125f, 0.04f)]
    public void Closed_primitives_enclose_their_volume_counter_clockwise(string name, float volume, float tolerance)
    {
        // A positive signed volume needs every face wound counter-clockwise from outside and no holes.
        Assert.Equal(volume, SignedVolume(Make(name)), volume * tolerance + 1e-3f);
    }

    [Fact]
    public void A_mirroring_transform_keeps_the_faces_outward()
    {
        // The unit box spans -0.5 to 0.5, becomes -1 to 1 in x and then moves to 4 to 6. Its
        // volume is 2, and it would come out as -2 if the mirroring left the winding reversed.
        var box = Meshes.Box(Vector3.One).Transformed(Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        Assert.Equal(2f, SignedVolume(box), 3);
        Assert.Equal(new Vector3(4f, -0.5f, -0.5f), box.Bounds.Min);
    }

    [Fact]
    public void Combining_as_submeshes_gives_one_slot_per_part_in_order()
    {
        var box = Meshes.Box(Vector3.One);
        var sphere = Meshes.Sphere(1f, 8, 6);
        var combined = Mesh.Combine([box, sphere], asSubmeshes: true);
        Assert.Equal(2, combined.SubmeshCount);
        Assert.Equal((0, box.Indices.Length), combined.Submesh(0));
        Assert.Equal((box.Indices.Length, sphere.Indices.Length), combined.Submesh(1));
        // Finds where the sphere uses its vertex 0 and expects the combined index to be shifted by
        // the number of box vertices that come before it.
        Assert.Equal(box.Vertices.Length, combined.Indices[box.Indices.Length + Array.IndexOf(sphere.Indices, 0)]);
        Assert.Equal(1, Mesh.Combine(box, sphere).SubmeshCount);
    }

    /// <summary>
    /// The cross product of two edges points to the side from which the corners run
    /// counter-clockwise, so the result depends on index order and not on the stored normals.
    /// </summary>
    private static Vector3 FaceNormal(Mesh m, int t)
    {
        var a = m.Vertices[m.Indices[t]];
        return Vector3.Normalize(Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a));
    }

    private static Vector3 Centroid(Mesh m, int t) =>
        (m.Vertices[m.Indices[t]] + m.Vertices[m.Indices[t + 1]] + m.Vertices[m.Indices[t + 2]]) / 3f;

    /// <summary>
    /// Each triangle forms a tetrahedron with the origin, whose volume is a sixth of the triple
    /// product. Parts outside a closed surface cancel by sign, so the mesh need not contain the
    /// origin.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
            v += Vector3.Dot(m.Vertices[m.Indices[t]], Vector3.Cross(m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]])) / 6f;
        return v;
    }
}
