/*
 * Wraps a headless host so that physics tests can build a small world, advance it by whole frames
 * and query it. The helpers put their objects into the one World that the host holds, and
 * simulated time passes when a test calls Steps or runs Host directly. The creator of a scene must
 * dispose it, which disposes the host with it.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Physics;

/// <summary>A headless world with helpers to place bodies and static geometry.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene() => Host = new HeadlessHost(new World(WorldOptions.ForTests()), 1f / 60f);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics => World.System<PhysicsWorld>();

    /// <summary>A static box 200 m square whose top face passes through (0, top, 0), tilted by the rotation.</summary>
    public BoxCollider Ground(float top = 0f, PhysicMaterial? material = null, Quaternion? rotation = null)
    {
        var o = World.CreateObject("Ground");
        var r = rotation ?? Quaternion.Identity;
        // The box is 2 m thick, so its centre goes 1 m below the top face along the rotated down
        // direction. For top = 1.5 without rotation the centre is at y = 0.5.
        o.Transform.SetPositionAndRotation(new Vector3(0, top, 0) + Vector3.Transform(new Vector3(0, -1f, 0), r), r);
        return o.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(200, 2, 200);
            b.Material = material;
        });
    }

    /// <summary>A flat triangle-mesh ground at a height, in a grid of cells of 5 m.</summary>
    public MeshCollider MeshGround(float height = 0f, int cells = 40, float cell = 5f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // Centres the grid on the origin: 4 cells of 5 m put vertices at -10, -5, 0, 5 and 10 on
        // both axes.
        float half = cells * cell / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * cell - half, height, z * cell - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Rows are cells + 1 vertices long, so i + cells + 1 is the same x one row further
                // along z.
                int i = z * (cells + 1) + x;
                // Counter-clockwise seen from above: normals up.
                triangles.AddRange(new[] { i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2 });
            }
        var o = World.CreateObject("MeshGround");
        var mesh = o.AddComponent<MeshCollider>();
        // The height is stored in the vertices and the transform is left as created, so moving the
        // object later adds to that height.
        mesh.SetMesh(vertices.ToArray(), triangles.ToArray());
        return mesh;
    }

    public RigidBody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<RigidBody>(b => b.Mass = mass);
    }

    /// <summary>
    /// The size is in full edge lengths: a box of size 1 at y = 3 has its top at 3.5.
    /// </summary>
    public RigidBody Box(Vector3 position, Vector3 size, float mass = 1f, Quaternion? rotation = null, PhysicMaterial? material = null)
    {
        var o = World.CreateObject("Box");
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Material = material;
        });
        return o.AddComponent<RigidBody>(b => b.Mass = mass);
    }

    public void Steps(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
