/*
 * Drives a two-wheeled rig over a triangle-mesh hill and checks that the mesh's folds and shared
 * edges do not stop it, push it sideways, let a wheel sink in or throw the body. Hill samples
 * HeightAt at its vertices, and the test uses the same function as the reference surface for the
 * wheels. The rig settles first, then gets its speed, and the worst value of each error is
 * gathered frame by frame and asserted at the end.
 */
using System.Numerics;
using Torqline.Engine.Physics;

namespace Torqline.Engine.Tests.Physics;

public class MeshRideTests
{
    private const float Cell = 2.5f, HillHeight = 12f, HillHalfLength = 150f, WheelRadius = 0.33f;

    /// <summary>The smooth profile the hill mesh samples at its vertices: a crest at z = 0.</summary>
    private static float HeightAt(float z)
    {
        // The angle is capped at a quarter turn, so the height reaches 0 at 150 m and stays there.
        // At z = -100 the cosine is 0.5 and the height 12 * 0.25 = 3 m.
        float r = MathF.Cos(MathF.Min(1f, MathF.Abs(z) / HillHalfLength) * MathF.PI * 0.5f);
        return HillHeight * r * r;
    }

    /// <summary>A hill of 2.5 m cells, flat across x, with vertex lines along z at x = 0, ±2.5...</summary>
    private static void Hill(PhysicsScene scene)
    {
        const int cellsX = 8, cellsZ = 100;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float pz = z * Cell - 125f;
                vertices.Add(new Vector3((x - cellsX / 2) * Cell, HeightAt(pz), pz));
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // A row holds cellsX + 1 = 9 vertices, so cell 0 gives triangles 0, 9, 1 and 1, 9,
                // 10, both wound with their normals up.
                int i = z * (cellsX + 1) + x;
                triangles.AddRange(new[] { i, i + cellsX + 1, i + 1, i + 1, i + cellsX + 1, i + cellsX + 2 });
            }
        scene.World.CreateObject("Hill").AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), triangles.ToArray());
    }

    [Theory]
    [InlineData(0f)] // the wheels roll along a line of shared vertices
    [InlineData(0.625f)]
    [InlineData(1.25f)] // down the middle of cells, over their diagonals
    public void A_rig_rides_over_a_mesh_hill_on_its_line_and_on_the_surface(float lane)
    {
        using var scene = new PhysicsScene();
        Hill(scene);
        const float startZ = -100f;
        // 0.84 is the axle's 0.5 m drop plus the 0.33 m wheel radius, with 0.01 m to spare.
        var rig = WheelRig.Build(scene, new Vector3(lane, HeightAt(startZ) + 0.84f, startZ), Quaternion.Identity);
        scene.Steps(30);
        rig.Body.Velocity = new Vector3(0, 0, 12f);
        scene.Steps(30);

        float drift = 0f, sink = 0f, jolt = 0f;
        float lastVertical = rig.Body.Velocity.Y;
        for (int i = 0; i < 540; i++)
        {
            // Pushing only below 12 m/s holds the speed near 12, so 540 frames of 1/60 s cover
            // about 108 m, enough to pass the crest.
            if (rig.Body.Velocity.Z < 12f) rig.Body.AddForce(new Vector3(0, 0, 3000f));
            scene.Steps(1);
            drift = MathF.Max(drift, MathF.Abs(rig.Body.Transform.Position.X - lane));
            // The maximum starts at 0, so a wheel above the surface counts as no sinking. The flat
            // cells stray from the smooth curve by about 2 mm at most, well inside the 0.03 m
            // allowed.
            foreach (var wheel in new[] { rig.Front, rig.Rear })
                sink = MathF.Max(sink, WheelRadius - (wheel.Transform.Position.Y - HeightAt(wheel.Transform.Position.Z)));
            jolt = MathF.Max(jolt, MathF.Abs(rig.Body.Velocity.Y - lastVertical));
            lastVertical = rig.Body.Velocity.Y;
        }
        Assert.True(rig.Body.Transform.Position.Z > 10f, $"stopped at z = {rig.Body.Transform.Position.Z}");
        Assert.True(drift < 0.05f, $"drifted {drift} m off its line");
        Assert.True(sink < 0.03f, $"a wheel sank {sink} m into the hill");
        Assert.True(jolt < 0.3f, $"the body was thrown: {jolt} m/s up or down in one step");
    }
}
