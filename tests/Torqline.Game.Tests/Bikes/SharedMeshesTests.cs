/*
 * Checks that motorbikes and riders which draw from shared meshes do not disturb one another. One
 * test puts two copies side by side, changes a skin and destroys a copy; another crashes a
 * motorbike and compares its parts before and after the rider is seated again; the last checks
 * which meshes are collected for upload. AssertDrawnWhole reuses the footprint comparison of
 * MergedPartsTests, limited to the objects under one root, so each copy is judged alone.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Bikes;

/// <summary>Copies of the real motorbikes and riders drawing shared meshes: each stays whole, in its own skin, where it should be.</summary>
[Collection(GameStatics.Name)]
public sealed class SharedMeshesTests : IDisposable
{
    public void Dispose() => AdManager.ResetStatics();

    /// <summary>
    /// Hidden parts are included, so objects that are switched off are compared as well.
    /// </summary>
    private static List<MeshRenderer> Parts(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();

    /// <summary>
    /// The rider is taken from the motorbike's reference and not searched for below it, so it is
    /// found whatever its parent is, as during a crash.
    /// </summary>
    private static SceneObject RiderOf(MotoController moto) => moto.motoReferences!.player!;

    /// <summary>What is drawn of one copy and what its renderers would draw one by one, per material.</summary>
    private static void AssertDrawnWhole(RigidGroups groups, IEnumerable<MeshRenderer> renderers, SceneObject root, int frame)
    {
        // Both sides are measured from this copy's own position, and items under other roots are
        // filtered out, so a part drawn at the other copy's place shows as a large offset.
        var origin = root.Transform.Position;
        var slots = renderers.Where(r => r.Mesh != null && r.Transform.IsChildOf(root.Transform))
            .SelectMany(r => Enumerable.Range(0, r.Mesh!.SubmeshCount).Select(s => (r.Mesh!, s, r.Transform.LocalToWorld, r.DrawnMaterial(s).Name)));
        var drawn = groups.Items.Where(i => i.Colour && i.Transform.IsChildOf(root.Transform)).Select(i => (i.Mesh, i.Slot, i.Transform.LocalToWorld, i.Material.Name));
        MergedPartsTests.AssertSame(MergedPartsTests.Footprint(origin, slots), MergedPartsTests.Footprint(origin, drawn), frame);
    }

    [Theory]
    [InlineData(Motorbikes.Street)]
    [InlineData(Motorbikes.Dirt)]
    public void Copies_share_every_mesh_wear_their_own_skins_and_one_destroyed_leaves_the_other_drawn(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        var world = rig.Host.World;
        var other = world.Instantiate(bike, RideRig.StraightStart + new Vector3(4f, 0f, 0f), Quaternion.Identity)!.GetComponent<MotoController>()!;
        rig.Host.RunFrames(2);
        var mine = Parts(rig.Moto.SceneObject);
        var theirs = Parts(other.SceneObject);
        Assert.Equal(mine.Count, theirs.Count);
        // Both lists walk the same hierarchy in the same order, so equal indexes mean the same
        // part. Assert.Same demands one mesh object, not two with equal contents.
        for (int i = 0; i < mine.Count; i++) Assert.Same(mine[i].Mesh, theirs[i].Mesh);
        var riderParts = Parts(RiderOf(rig.Moto));
        Assert.NotEmpty(riderParts);
        // The rider's parts belong to the list compared above, so the sharing check covers the
        // rider too.
        Assert.All(riderParts, p => Assert.Contains(p, mine));

        // Another skin on the other rider: its own colours on the same meshes.
        var skins = RiderOf(other).GetComponent<PlayerSkin>()!;
        skins.ChangeSkin(2);
        rig.Host.RunFrames(1);
        var renderers = world.System<RenderWorld>().Renderers;
        var groups = new RigidGroups();
        groups.Refresh(renderers);
        // The worn skin is the first one whose object is active; with none active, First throws
        // and the test fails.
        static string Skin(MotoController m) => RiderOf(m).GetComponent<PlayerSkin>()!.skins.First(s => s.skin!.ActiveSelf).skin!.Name;
        Assert.NotEqual(Skin(rig.Moto), Skin(other));
        foreach (var (moto, skin) in new[] { (rig.Moto, Skin(rig.Moto)), (other, Skin(other)) })
        {
            var suits = groups.Items.Where(i => i.Colour && i.Transform.IsChildOf(RiderOf(moto).Transform)).Select(i => i.Material.Name).Distinct().ToList();
            Assert.NotEmpty(suits);
            // The space after the name keeps a skin from matching a longer name that begins alike:
            // "Skin1 " does not accept "Skin10 body".
            Assert.All(suits, name => Assert.StartsWith(skin + " ", name));
        }
        AssertDrawnWhole(groups, renderers, other.SceneObject, 0);
        // The motorbikes' merged groups are posed alike, so they are the same meshes too.
        var ownMeshes = renderers.Select(r => r.Mesh).ToHashSet();
        // A mesh that no renderer holds must have been built by merging. Rider items are left out
        // because the two riders now wear different skins.
        List<Mesh> MergedOf(MotoController m) => groups.Items
            .Where(i => i.Transform.IsChildOf(m.Transform) && !i.Transform.IsChildOf(RiderOf(m).Transform) && !ownMeshes.Contains(i.Mesh))
            .Select(i => i.Mesh).ToList();
        Assert.NotEmpty(MergedOf(rig.Moto));
        Assert.Equal(MergedOf(rig.Moto), MergedOf(other));

        world.Destroy(rig.Moto.SceneObject);
        var retired = new List<Mesh>();
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Host.RunFrame();
            groups.Refresh(renderers);
            // Retired is read after every refresh, so a mesh given up on any of the 90 frames is
            // remembered. If a shared mesh were retired along with the destroyed motorbike while
            // the other still draws it, the check below would find it.
            retired.AddRange(groups.Retired);
        }
        AssertDrawnWhole(groups, renderers, other.SceneObject, 90);
        var drawn = groups.Items.Where(i => i.Transform.IsChildOf(other.Transform)).Select(i => i.Mesh).ToList();
        Assert.DoesNotContain(drawn, retired.Contains);
        // The shared source meshes must also keep their triangles once one of their users is gone.
        Assert.All(Parts(other.SceneObject), p => Assert.True(p.Mesh!.TriangleCount > 0));
    }

    [Fact]
    public void A_crash_and_the_seat_after_it_leave_every_part_where_it_was()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
        var status = rig.Moto.motoStatus!;
        var rider = RiderOf(rig.Moto);
        rider.GetComponent<MotoAnimation>()!.ActiveAnimation(rig.Moto);
        rig.Ride(1f);
        var parts = Parts(rig.Moto.SceneObject);
        // Local values are stored, relative to each parent, so travelling through the world does
        // not change them.
        var before = parts.Select(p => (p.Transform.Parent, p.Transform.LocalPosition, p.Transform.LocalRotation, p.Transform.LocalScale, p.Mesh)).ToList();
        // Parts the ride itself moves (the rear spring with the suspension) are left out.
        rig.Ride(0.5f);
        // Exact equality is meant here: a part that moved at all during the half second is not
        // held to its old place later.
        var still = parts.Select((p, i) => p.Transform.LocalPosition == before[i].LocalPosition && p.Transform.LocalRotation == before[i].LocalRotation && p.Transform.LocalScale == before[i].LocalScale).ToList();
        // Guards the comparison below against covering too little: of 100 parts, at least 91 must
        // have stayed still.
        Assert.True(still.Count(s => s) > parts.Count * 9 / 10);

        var wall = rig.Host.World.CreateObject("wall");
        // The height is dropped before normalising, so the wall stands 50 units away along the
        // ground even when the motorbike is pitched. Turning the wall to the same direction puts
        // its 30-unit side across the path.
        var ahead = Vector3.Normalize(rig.Body.Forward with { Y = 0f });
        wall.Transform.Position = (rig.Body.Position + ahead * 50f) with { Y = 2f };
        wall.Transform.Rotation = Engine.Maths.Ease.LookRotation(ahead);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 4f, 1f));
        rig.Hold(Key.W);
        Assert.True(rig.Host.RunUntil(() => status.dislodged, 60 * 10), "never crashed into the wall");
        rig.Release(Key.W);
        // Both conditions are needed: the crash flag must be cleared and the rider must hang from
        // the seat point again, or the parts could be compared halfway through.
        Assert.True(rig.Host.RunUntil(() => !status.dislodged && rider.Transform.Parent == rig.Moto.motoReferences!.points.sitPoint, 60 * 6), "never seated again");
        rig.Host.RunFrames(2);

        var after = Parts(rig.Moto.SceneObject);
        // The same renderers in the same order keep the indexes into the earlier snapshot valid.
        Assert.Equal(parts, after);
        for (int i = 0; i < parts.Count; i++)
        {
            if (!still[i]) continue;
            var p = parts[i].Transform;
            var (parent, position, rotation, scale, mesh) = before[i];
            Assert.Same(parent, p.Parent);
            Assert.Same(mesh, parts[i].Mesh);
            // Unlike the exact test above, this allows tiny rounding differences. The absolute dot
            // product accepts a quaternion and its negative as the same rotation.
            Assert.True(Vector3.Distance(position, p.LocalPosition) < 1e-5f && Vector3.Distance(scale, p.LocalScale) < 1e-5f && MathF.Abs(Quaternion.Dot(rotation, p.LocalRotation)) > 0.99999f,
                $"{p.SceneObject.Name} moved from {position} to {p.LocalPosition}");
        }
        // A fresh RigidGroups carries nothing over from before the crash, so the merge is judged
        // on the hierarchy as it stands now.
        var groups = new RigidGroups();
        groups.Refresh(rig.Host.World.System<RenderWorld>().Renderers);
        AssertDrawnWhole(groups, rig.Host.World.System<RenderWorld>().Renderers, rig.Moto.SceneObject, 0);
    }

    [Fact]
    public void Every_mesh_a_motorbike_and_its_rider_can_draw_is_handed_for_upload_as_it_is_built()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Sport);
        var world = rig.Host.World;
        var model = world.System<RenderWorld>();
        // As in a window: the headless host draws nothing, so it collects nothing either.
        Assert.Empty(model.NewMeshes);
        world.Rendering = true;
        // The rig has already built this same motorbike with nothing collected, so building a
        // second one must still hand over its meshes.
        var bike = world.Instantiate(Motorbikes.Sport, RideRig.StraightStart + new Vector3(4f, 0f, 0f), Quaternion.Identity)!;

        var parts = Parts(bike);
        // At least one part has to be inactive, or the check below would not prove that hidden
        // parts are handed over before they are first shown.
        Assert.Contains(parts, p => !p.SceneObject.ActiveInHierarchy);
        var given = model.NewMeshes.ToHashSet();
        Assert.All(parts, p => Assert.Contains(p.Mesh!, given));
        model.TookNewMeshes();
        world.Rendering = false;
    }
}
