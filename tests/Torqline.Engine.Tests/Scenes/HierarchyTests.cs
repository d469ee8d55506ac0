/*
 * Pins down how transforms compose and change parents, how siblings are ordered, and how
 * components are looked up through the tree. Each test builds a small hierarchy in a fresh
 * headless world and reads back poses or components. The expected poses rest on +z being forward
 * and a yaw of 90° turning it to +x.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Scenes;

public class HierarchyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes the expected point first. The tolerance absorbs rotation rounding, and a NaN distance
    /// fails because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-4f, $"expected {a}, got {b}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = World.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = World.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);          // 1 forward, doubled, turned to +x
        Near(Vector3.UnitX, child.Forward);
        // The inverse undoes the steps in reverse order: (12, 0, 0) less the position is (2, 0,
        // 0), turned back is (0, 0, 2), and halved is (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position) );
        parent.Position = new Vector3(0, 5, 0);                 // moving the parent moves the cached child
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var a = World.CreateObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Euler.ToQuaternion(0, 45, 0);
        var t = World.CreateObject("t").Transform;
        t.Position = new Vector3(5, 0, 0);

        t.SetParent(a, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), t.Position);
        t.SetParent(null, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), t.Position);

        // Without a parent, t's local position equals its world one, (5, 0, 0). Those numbers are
        // now kept and read in a's space, so t jumps to about (4.54, 2, −0.54) in the world.
        t.SetParent(a, keepWorldPose: false);
        Near(new Vector3(5, 0, 0), t.LocalPosition);
        Near(a.TransformPoint(new Vector3(5, 0, 0)), t.Position);
    }

    [Fact]
    public void Rotate_about_a_point_moves_and_turns()
    {
        var t = World.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 5);
        // Both the position and the facing must turn: moving t alone would leave its forward at
        // +z.
        t.RotateAround(Vector3.Zero, Axes.Up, 90f);
        Near(new Vector3(5, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = World.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The argument is a point in the world, not a direction: from (1, 1, 1) this target lies
        // 10 m along +z, and the next one 10 m along −x.
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Sibling_order_can_move_a_child_first()
    {
        var p = World.CreateObject("p").Transform;
        var a = World.CreateObject("a", p).Transform;
        var b = World.CreateObject("b", p).Transform;
        Assert.Equal(1, b.SiblingIndex);
        // Moving b to the front pushes a from index 0 to 1, so both ends of the change are
        // checked.
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = World.CreateObject("a").Transform;
        var b = World.CreateObject("b", a).Transform;
        // Accepting this would close a loop, a under b under a, with no root to compose a world
        // pose from.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Lookups_find_components_up_down_and_across_the_world()
    {
        var root = World.CreateObject("root");
        root.AddComponent<Marker>().Id = 1;
        var mid = World.CreateObject("mid", root.Transform);
        var leaf = World.CreateObject("leaf", mid.Transform);
        var hidden = World.CreateObject("hidden", leaf.Transform);
        hidden.AddComponent<Marker>().Id = 2;
        // Switched off after its marker is added, so the lookups below pass over marker 2 unless
        // includeInactive is given.
        hidden.SetActive(false);

        // The leaf has no marker, so the search climbs past mid to the root. The downward search
        // on the next line starts at the object itself, which is why the root finds its own.
        Assert.Equal(1, leaf.GetComponentInParent<Marker>()!.Id);
        Assert.Equal(1, root.GetComponentInChildren<Marker>()!.Id);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Equal(2, mid.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(1, World.FindFirst<Marker>()!.Id);
        // The path starts below the object searched from, so the root's own name is not part of
        // it.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }

    [Fact]
    public void Components_added_at_run_time_wake_at_once()
    {
        var o = World.CreateObject("o");
        _host.RunFrame();
        // A frame has already run and none follows before the check, so Awake must come from
        // within AddComponent.
        var m = o.AddComponent<Marker>();
        Assert.True(m.Woke);
        Assert.Same(m, o.GetComponent<Marker>());
    }

    private sealed class Marker : Component
    {
        public int Id;
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }
}
