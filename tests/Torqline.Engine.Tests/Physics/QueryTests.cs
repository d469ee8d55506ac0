/*
 * Checks ray and sphere casts against boxes, meshes, spheres and capsules, with expected distances
 * worked out from the placed geometry. Each test builds its own PhysicsScene, places colliders and
 * casts, in many cases with no step in between, so new colliders have to be visible to queries at
 * once. Tests that move or switch colliders run frames where the change is expected to need one.
 * Bodies that must hold their place through those frames are made kinematic, since gravity would
 * otherwise shift the expected distances.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Ownership of the scene passes to the caller, which has to dispose it; the collider comes
    /// back as an out value so that hits can be compared with it by reference.
    /// </summary>
    private static PhysicsScene GroundAt(float top, out Collider ground)
    {
        var scene = new PhysicsScene();
        ground = scene.Ground(top);
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_down_hits_the_ground_at_its_height(bool mesh)
    {
        using var scene = new PhysicsScene();
        Collider ground = mesh ? scene.MeshGround(1.5f) : scene.Ground(1.5f);

        Assert.True(scene.Physics.Raycast(new Vector3(3, 10, -2), Axes.Down, out var hit));
        // The ray starts at y = 10 and the surface is at 1.5, for the box and the mesh alike.
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(3, 1.5f, -2), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(Axes.Up, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(ground, hit.Collider);
        // The ground has a collider but no rigid body, so the hit has no body to report.
        Assert.Null(hit.Body);
    }

    /// <summary>
    /// With 4 cells of 5 m the vertices lie at multiples of 5 from -10 to 10, and the diagonal of
    /// the cell from (0, 0) to (5, 5) runs from (5, 0) to (0, 5) through (2.5, 2.5). A ray that
    /// meets such a line exactly could slip between the triangles if each one rejected its own
    /// border.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)] // a vertex six triangles share
    [InlineData(-10f, 5f, 0f)] // a vertex on the mesh's border
    [InlineData(2.5f, 0f, 0f)] // an edge along x
    [InlineData(0f, 2.5f, 0f)] // an edge along z
    [InlineData(2.5f, 2.5f, 0f)] // a cell's diagonal
    [InlineData(5f, 5f, 0.5f)] // a vertex, met at a slant
    public void A_ray_through_a_shared_vertex_or_edge_of_a_mesh_hits_it(float x, float z, float slant)
    {
        using var scene = new PhysicsScene();
        var ground = scene.MeshGround(0f, cells: 4);
        var target = new Vector3(x, 0f, z);
        var direction = Vector3.Normalize(new Vector3(slant, -1f, slant));
        // Backing off 10 m along the normalised direction makes the expected distance 10 at any
        // slant.
        var origin = target - direction * 10f;

        Assert.True(scene.Physics.Raycast(origin, direction, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(Axes.Up, hit.Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_sphere_cast_down_stops_where_the_sphere_touches_the_ground()
    {
        using var scene = GroundAt(1f, out var ground);

        Assert.True(scene.Physics.SphereCast(new Vector3(0, 10, 0), 0.5f, Axes.Down, out var hit, 100f));
        // The distance is how far the sphere's centre travels: from 10 down to 1 + 0.5 = 1.5. The
        // hit point is on the ground, not at the centre.
        Assert.Equal(8.5f, hit.Distance, 2);
        Assert.Equal(new Vector3(0, 1, 0), hit.Point, new Vector3Comparer(1e-2f));
        Assert.Equal(Axes.Up, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(ground, hit.Collider);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(8.4f, false)]
    [InlineData(8.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Casts_reach_no_further_than_their_maximum_distance(float maxDistance, bool hits)
    {
        // The sphere starts 0.5 m higher than the ray to make up for its radius, so both casts
        // meet the ground at 8.5 m and one limit serves for both: 8.4 falls short and 8.6 reaches.
        using var scene = GroundAt(1.5f, out _);
        Assert.Equal(hits, scene.Physics.Raycast(new Vector3(0, 10, 0), Axes.Down, out _, maxDistance));
        Assert.Equal(hits, scene.Physics.SphereCast(new Vector3(0, 10.5f, 0), 0.5f, Axes.Down, out _, maxDistance));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. Layer 2 is left out of the default mask but is part of
    /// Everything, and ~(1 &lt;&lt; 5) sees every layer but 5.
    /// </summary>
    [Theory]
    [InlineData(0, Layers.DefaultRaycastMask, true)]
    [InlineData(2, Layers.DefaultRaycastMask, false)]
    [InlineData(2, Layers.Everything, true)]
    [InlineData(5, 1 << 5, true)]
    [InlineData(5, ~(1 << 5), false)]
    public void The_layer_mask_picks_the_layers_a_cast_sees(int layer, int mask, bool hits)
    {
        using var scene = GroundAt(0f, out var ground);
        // The layer changes after the collider was added, so the casts must go by the object's
        // present layer.
        ground.SceneObject.Layer = layer;
        Assert.Equal(hits, scene.Physics.Raycast(new Vector3(0, 5, 0), Axes.Down, out _, float.PositiveInfinity, mask));
        Assert.Equal(hits, scene.Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, Axes.Down, out _, 100f, mask));
    }

    [Fact]
    public void Casts_pass_through_triggers_to_what_lies_behind()
    {
        using var scene = GroundAt(0f, out var ground);
        var zone = scene.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 3, 0);
        // The zone fills y = 2.5 to 3.5, across the path of both casts, so a trigger that counted
        // as a hit would be returned before the ground.
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 1, 4); b.IsTrigger = true; });

        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), Axes.Down, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.True(scene.Physics.SphereCast(new Vector3(0, 10, 0), 0.3f, Axes.Down, out hit, 100f));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void A_ray_from_inside_a_shape_skips_that_shape_and_finds_the_next()
    {
        using var scene = GroundAt(0f, out var ground);
        var wheel = scene.Ball(new Vector3(0, 2, 0), radius: 0.4f);

        // The ray starts at the ball's centre, 0.4 m inside its surface. No step has run, so the
        // ball has not fallen and the ground is exactly 2 m below.
        Assert.True(scene.Physics.Raycast(wheel.Transform.Position, Axes.Down, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void A_cast_sees_a_moved_body_where_it_now_is_and_a_disabled_collider_not_at_all()
    {
        using var scene = GroundAt(0f, out _);
        var box = scene.Box(new Vector3(0, 3, 0), Vector3.One);
        // Kinematic, so the step does not let it fall: its top stays at 3.5, which is 6.5 m below
        // the ray's start.
        box.IsKinematic = true;
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), Axes.Down, out var hit));
        Assert.Equal(6.5f, hit.Distance, 3);

        // No step follows, so the very next cast must already miss the box and reach the ground 10
        // m down.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), Axes.Down, out hit));
        Assert.Equal(10f, hit.Distance, 3);
    }

    [Fact]
    public void Static_geometry_moved_by_code_is_found_where_it_went_after_the_next_step()
    {
        using var scene = new PhysicsScene();
        var ground = scene.MeshGround(0f, cells: 4);
        scene.Steps(5);
        ground.Transform.Position = new Vector3(0, 2f, 0);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(1, 10, 1), Axes.Down, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        // The query alone would not show that contacts moved too. The ball's underside starts at
        // 2.5, half a metre above the moved ground, and should come to rest with its centre near 2
        // + 0.5 = 2.5.
        var ball = scene.Ball(new Vector3(1, 3f, 1));
        scene.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 2.45f, 2.55f);
    }

    /// <summary>
    /// Height counts the round ends, so a capsule of height 2 reaches 1 m from its centre along its
    /// axis and 0.25 m across it. Directions 0, 1 and 2 are X, Y and Z; along Z both rays meet the
    /// 0.25 m side.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.25f)]
    [InlineData(1, 0.25f, 1f)]
    [InlineData(2, 0.25f, 0.25f)]
    public void A_capsule_lies_along_its_direction(int direction, float halfWidthX, float halfHeightY)
    {
        using var scene = new PhysicsScene();
        var o = scene.World.CreateObject("Capsule");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; c.Direction = direction; });

        Assert.True(scene.Physics.Raycast(new Vector3(-10, 5, 0), Vector3.UnitX, out var hit));
        Assert.Equal(10f - halfWidthX, hit.Distance, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 15, 0), Axes.Down, out hit));
        Assert.Equal(10f - halfHeightY, hit.Distance, 3);
    }

    [Fact]
    public void Bad_query_arguments_find_nothing()
    {
        using var scene = GroundAt(0f, out _);
        // A zero direction, a negative distance, a NaN origin and a zero radius must each return
        // false rather than throw or report a hit.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
        Assert.False(scene.Physics.Raycast(new Vector3(0, 5, 0), Axes.Down, out _, -1f));
        Assert.False(scene.Physics.Raycast(new Vector3(float.NaN, 5, 0), Axes.Down, out _));
        Assert.False(scene.Physics.SphereCast(new Vector3(0, 5, 0), 0f, Axes.Down, out _, 10f));
    }

    // A collider switched off keeps its shapes to place them again; what changed meanwhile must not be lost.
    [Theory]
    [InlineData("nothing", 5.5f)]
    [InlineData("radius", 6f)]
    [InlineData("centre", 6.5f)]
    [InlineData("scale", 6f)]
    public void A_collider_switched_off_and_on_again_has_the_shape_it_has_then(string change, float top)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector3(0, 5, 0));
        ball.IsKinematic = true;
        var sphere = ball.GetComponent<SphereCollider>()!;
        scene.Host.RunFrame();

        // The first round switches off and on with nothing changed; the second makes the change
        // while the collider is off. From a centre at y = 5 and radius 0.5, the top is then 5.5
        // unchanged, 6 with radius 1 or scale 2, and 6.5 with the centre raised by 1.
        for (int round = 0; round < 2; round++)
        {
            sphere.Enabled = false;
            if (round == 1)
            {
                if (change == "radius") sphere.Radius = 1f;
                if (change == "centre") sphere.Center = new Vector3(0, 1, 0);
                if (change == "scale") ball.Transform.LocalScale = new Vector3(2f);
            }
            sphere.Enabled = true;
            scene.Host.RunFrame();
        }

        Assert.True(scene.Physics.Raycast(new Vector3(0, 20, 0), Axes.Down, out var hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(top, hit.Point.Y, 2);
    }
}
