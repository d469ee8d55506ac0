/*
 * Checks that merging the parts under a common parent draws the same triangles as drawing each
 * renderer by itself. The constructor builds a chassis with varied parts and one loose cone, and
 * each test calls Refresh with the world's current renderers, as a frame would. Expected lists the
 * triangles from the renderers and Drawn lists them from the groups' items, for the colour pass
 * and the shadow pass separately. The group object keeps its merged meshes between refreshes, so
 * several tests run many frames and gather what was added or retired.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Rendering;

public class RigidGroupsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Material _paint = new("Paint", Colour.Red);
    private readonly Material _chrome = new("Chrome", Colour.Grey);
    private readonly Material _glass = new("Glass", new Colour(1f, 1f, 1f, 0.4f)) { Transparent = true };
    private readonly RigidGroups _groups = new();
    private readonly SceneObject _chassis;
    /// <summary>
    /// Parts stand in order of creation, and the tests rely on it: index 0 is the tank and index 1
    /// the panel.
    /// </summary>
    private readonly List<MeshRenderer> _parts = new();

    public RigidGroupsTests()
    {
        _chassis = _host.World.CreateObject("Chassis");
        // The chassis is moved and turned so that a mix-up of local and world space would shift
        // the triangles and fail the comparison.
        _chassis.Transform.Position = new Vector3(3f, 1f, -2f);
        _chassis.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.2f);
        Part("Tank", Meshes.Box(new Vector3(1f, 0.5f, 0.8f)), new Vector3(0f, 0.6f, 0.2f), _paint);
        Part("Panel", Meshes.Box(new Vector3(0.2f, 0.4f, 0.6f)), new Vector3(0.5f, 0.3f, 0f), _paint);
        Part("Fork", Meshes.Cylinder(0.05f, 0.8f, 8), new Vector3(0f, 0.4f, 0.9f), _chrome);
        // The pipe shares chrome with the fork but casts no shadow, so it belongs in the merged
        // colour draw and must be missing from the merged shadow.
        Part("Pipe", Meshes.Cylinder(0.04f, 1f, 8), new Vector3(-0.3f, 0.2f, -0.4f), _chrome, shadows: false);
        Part("Screen", Meshes.Box(new Vector3(0.4f, 0.3f, 0.02f)), new Vector3(0f, 0.9f, 0.7f), _glass);
        var twoTone = Mesh.Combine([Meshes.Box(new Vector3(0.3f)), Meshes.Sphere(0.2f, 8, 6).Transformed(Matrix4x4.CreateTranslation(0f, 0.3f, 0f))], asSubmeshes: true);
        // The lamp has a slot of each material, so one part feeds two merged colour draws. Its
        // scale of -1 in x mirrors it, which puts a transform with a negative determinant into the
        // merge.
        Part("Lamp", twoTone, new Vector3(0f, 0.7f, 1f), _paint, _chrome).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // A part of its own, not under the chassis.
        var loose = _host.World.CreateObject("Cone");
        loose.Transform.Position = new Vector3(-4f, 0f, 0f);
        loose.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Cone(0.3f, 0.6f, 10); r.SharedMaterial = _paint; });
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Part(string name, Mesh mesh, Vector3 at, Material first, Material? second = null, bool shadows = true)
    {
        var o = _host.World.CreateObject(name, _chassis.Transform);
        o.Transform.LocalPosition = at;
        _parts.Add(o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterials = second == null ? [first] : [first, second];
            r.CastShadows = shadows;
        }));
        return o;
    }

    private IReadOnlyList<MeshRenderer> Renderers => _host.World.System<RenderWorld>().Renderers;

    private static List<string> Triangles(IEnumerable<(Mesh Mesh, int Slot, Matrix4x4 ToWorld, string Tag)> draws) =>
        WorldTriangles.Of(draws, "0.000", "0.00");

    /// <summary>
    /// The reference list takes each slot of each renderer on its own. For shadows it leaves out
    /// parts that do not cast and transparent slots, and tags the rest alike, because one merged
    /// shadow mesh may hold parts of several materials.
    /// </summary>
    private List<string> Expected(bool shadow) => Triangles(Renderers.SelectMany(r => Enumerable.Range(0, r.Mesh!.SubmeshCount)
        .Where(s => !shadow || (r.CastShadows && !r.DrawnMaterial(s).Transparent))
        .Select(s => (r.Mesh!, s, r.Transform.LocalToWorld, shadow ? "caster" : r.DrawnMaterial(s).Name))));

    /// <summary>
    /// An item can serve the colour pass, the shadow pass or both, so each pass picks its items by
    /// its own flag before the triangles are listed.
    /// </summary>
    private List<string> Drawn(bool shadow) => Triangles(_groups.Items
        .Where(i => shadow ? i.Shadow && !i.Material.Transparent : i.Colour)
        .Select(i => (i.Mesh, i.Slot, i.Transform.LocalToWorld, shadow ? "caster" : i.Material.Name)));

    /// <summary>
    /// Needs a Refresh after the latest change to the scene, since the expected side reads the live
    /// renderers and the drawn side only what the last refresh produced.
    /// </summary>
    private void AssertSameAsOneByOne()
    {
        Assert.Equal(Expected(shadow: false), Drawn(shadow: false));
        Assert.Equal(Expected(shadow: true), Drawn(shadow: true));
    }

    [Fact]
    public void Still_parts_merge_per_material_and_draw_every_triangle_once()
    {
        _groups.Refresh(Renderers);

        AssertSameAsOneByOne();
        int slots = Renderers.Sum(r => r.Mesh!.SubmeshCount);
        // There are eight slots in all: five parts with one each, the lamp with two and the cone
        // with one. Fewer than six colour draws must remain.
        Assert.True(_groups.Items.Count(i => i.Colour) < slots - 2, $"{_groups.Items.Count(i => i.Colour)} colour draws for {slots} slots");
        // Merged items carry the transform of the chassis itself. Shadows need no split by
        // material, so a single item there covers the casters.
        Assert.Single(_groups.Items, i => i.Shadow && ReferenceEquals(i.Transform, _chassis.Transform));
        // The transparent screen keeps its own transform, which shows that it was left out of the
        // merge.
        Assert.Contains(_groups.Items, i => i.Colour && i.Material == _glass && i.Transform.SceneObject.Name == "Screen");
    }

    [Fact]
    public void A_merged_draw_is_as_large_as_its_largest_part()
    {
        _groups.Refresh(Renderers);

        // What each merged draw holds: the parts under the chassis of its material (of any, for the shadow).
        foreach (var item in _groups.Items.Where(i => ReferenceEquals(i.Transform, _chassis.Transform)))
        {
            // A colour item holds the parts that use its material, while the shadow item holds
            // casters of any material that are not wholly transparent.
            var parts = _parts.Where(r => item.Colour ? r.SharedMaterials.Contains(item.Material) : r.CastShadows && !r.SharedMaterials.All(m => m.Transparent));
            // Size is the diagonal of a part's box in chassis space. For paint the tank is
            // largest: 1 by 0.5 by 0.8 gives about 1.375. Local rotation is left out because none
            // of the parts is turned.
            float largest = parts.Max(r => r.Mesh!.Bounds.Transformed(Matrix4x4.CreateScale(r.Transform.LocalScale) * Matrix4x4.CreateTranslation(r.Transform.LocalPosition)).Size.Length());
            Assert.Equal(largest, item.PartSize, 3);
        }
        Assert.All(_groups.Items.Where(i => !ReferenceEquals(i.Transform, _chassis.Transform)), i => Assert.Equal(0f, i.PartSize));
    }

    public static TheoryData<string> Changes => new() { "moves", "turns off", "comes", "new material", "own material", "new mesh", "stops casting", "chassis moves", "destroyed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_between_frames_every_triangle_is_still_drawn_once(string change)
    {
        _groups.Refresh(Renderers);
        var tank = _parts[0];
        switch (change)
        {
            case "moves": tank.Transform.LocalPosition += new Vector3(0f, 0.2f, 0f); break;
            case "turns off": tank.SceneObject.SetActive(false); break;
            case "comes": Part("Seat", Meshes.Box(new Vector3(0.4f, 0.1f, 0.7f)), new Vector3(0f, 0.8f, -0.4f), _chrome); break;
            case "new material": tank.SharedMaterial = _chrome; break;
            case "own material": tank.GetMaterial().Colour = Colour.Blue; break;
            case "new mesh": tank.Mesh = Meshes.Sphere(0.4f, 8, 6); break;
            case "stops casting": tank.CastShadows = false; break;
            case "chassis moves": _chassis.Transform.Position += new Vector3(5f, 0f, 1f); break;
            case "destroyed": _host.World.DestroyNow(tank.SceneObject); break;
        }
        // The first refresh meets the change, and the second meets a scene that has stood still
        // since, so both the reaction and the state it settles into are compared.
        _groups.Refresh(Renderers);
        AssertSameAsOneByOne();
        _groups.Refresh(Renderers);
        AssertSameAsOneByOne();
    }

    [Fact]
    public void A_part_that_keeps_moving_is_drawn_alone_and_stops_rebuilding_its_group()
    {
        _groups.Refresh(Renderers);
        // Keeps the meshes merged while the panel was still, to be compared with what is retired
        // once it turns.
        var merged = _groups.Items.Where(i => ReferenceEquals(i.Transform, _chassis.Transform)).Select(i => i.Mesh).ToList();
        var panel = _parts[1];
        var retired = new List<Mesh>();
        for (int frame = 0; frame < 10; frame++)
        {
            // Frame 0 sets an angle of zero, so the panel only starts to turn on frame 1 and then
            // has a new angle on each frame.
            panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, frame * 0.3f);
            _groups.Refresh(Renderers);
            // Retired has to be gathered after each refresh, as it reports on that refresh alone.
            retired.AddRange(_groups.Retired);
            AssertSameAsOneByOne();
        }
        Assert.Contains(_groups.Items, i => ReferenceEquals(i.Transform, panel.Transform) && i.Colour && i.Shadow);
        // Rebuilt once, when the panel first moved: each merged mesh of the chassis retired once.
        Assert.Equal(merged, retired);
    }

    /// <summary>A second chassis with the same parts, posed alike, built from meshes of its own.</summary>
    private SceneObject CopyOfChassis(Vector3 at)
    {
        var copy = _host.World.CreateObject("Chassis");
        // Only the position is set, so this chassis is turned differently from the first. Sharing
        // still works because the parts are alike relative to their parent.
        copy.Transform.Position = at;
        foreach (var part in _parts)
        {
            var o = _host.World.CreateObject(part.SceneObject.Name, copy.Transform);
            o.Transform.SetLocalPose(part.Transform.LocalPosition, part.Transform.LocalRotation);
            o.Transform.LocalScale = part.Transform.LocalScale;
            var source = part.Mesh!;
            // Cloning the arrays leaves no reference in common with the source, so the copies can
            // only be matched by what the meshes contain. The materials stay the same objects.
            var mesh = new Mesh((Vector3[])source.Vertices.Clone(), (Vector3[])source.Normals.Clone(), (Vector2[])source.Uvs.Clone(),
                (int[])source.Indices.Clone(), (int[])source.SubmeshStarts.Clone());
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterials = [.. Enumerable.Range(0, part.SlotCount).Select(part.SharedMaterialOf)];
                r.CastShadows = part.CastShadows;
            });
        }
        return copy;
    }

    private List<Mesh> MergedOf(SceneObject parent) =>
        _groups.Items.Where(i => ReferenceEquals(i.Transform, parent.Transform)).Select(i => i.Mesh).ToList();

    [Fact]
    public void Copies_posed_alike_draw_one_merged_mesh_each_and_one_destroyed_leaves_the_other_drawn()
    {
        var copy = CopyOfChassis(new Vector3(-6f, 0f, 4f));
        _groups.Refresh(Renderers);
        var merged = MergedOf(_chassis);
        Assert.NotEmpty(merged);
        Assert.Equal(merged, MergedOf(copy));
        // Two groups draw these meshes, yet each mesh is reported as added only once.
        Assert.Equal(merged.Count, _groups.Added.Count);

        _host.World.DestroyNow(_chassis);
        var retired = new List<Mesh>();
        // Runs long enough for a delayed release to show, and the list must stay empty because the
        // copy still draws the same meshes.
        for (int frame = 0; frame < 120; frame++)
        {
            _groups.Refresh(Renderers);
            retired.AddRange(_groups.Retired);
            AssertSameAsOneByOne();
        }
        Assert.Empty(retired);
        Assert.Equal(merged, MergedOf(copy));

        _host.World.DestroyNow(copy);
        for (int frame = 0; frame < 60; frame++)
        {
            _groups.Refresh(Renderers);
            retired.AddRange(_groups.Retired);
        }
        // Equal counts together with each merged mesh being found show that none was missed and
        // none was retired twice.
        Assert.Equal(merged.Count, retired.Count);
        Assert.All(merged, m => Assert.Contains(m, retired));
    }

    [Fact]
    public void A_part_switched_off_and_on_again_draws_what_was_merged_before_without_building_anything()
    {
        _groups.Refresh(Renderers);
        var merged = MergedOf(_chassis);
        var tank = _parts[0].SceneObject;
        var built = new List<Mesh>();
        var retired = new List<Mesh>();
        // The tank is off on frames 0 to 24 and on for 25 to 49, and this repeats four times over
        // the 200 frames.
        for (int frame = 0; frame < 200; frame++)
        {
            // Off now and then, like a flashing lamp, and off across the frames that forget what is gone.
            tank.SetActive(frame % 50 >= 25);
            _groups.Refresh(Renderers);
            // The first 50 frames show both states once, and the version without the tank may be
            // built then. After that both must come from what is already kept.
            if (frame >= 50) built.AddRange(_groups.Added);
            retired.AddRange(_groups.Retired);
            AssertSameAsOneByOne();
        }
        tank.SetActive(true);
        _groups.Refresh(Renderers);
        Assert.Equal(merged, MergedOf(_chassis));
        Assert.Empty(built);
        Assert.Empty(retired);
    }

    [Fact]
    public void A_group_out_of_sight_lets_go_of_what_it_merged_once_a_part_of_it_is_gone()
    {
        _groups.Refresh(Renderers);
        var merged = MergedOf(_chassis);
        // With the parts only switched off, the merged meshes could be drawn again. Destroying one
        // of them below rules that out, so they should be let go.
        foreach (var part in _parts) part.SceneObject.SetActive(false);
        _host.World.DestroyNow(_parts[0].SceneObject);
        var retired = new List<Mesh>();
        for (int frame = 0; frame < 60; frame++)
        {
            _groups.Refresh(Renderers);
            retired.AddRange(_groups.Retired);
        }
        Assert.Equal(merged.Count, retired.Count);
        Assert.All(merged, m => Assert.Contains(m, retired));
    }
}
