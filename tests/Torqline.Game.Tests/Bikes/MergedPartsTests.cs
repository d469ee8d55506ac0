/*
 * Rides each motorbike for 150 frames and compares, after every frame, what RigidGroups would draw
 * with what the renderers would draw one by one. Footprint boils a list of draws down to a
 * triangle count and a sum of positions per tag, so the two sides can match however the triangles
 * are split into draws. AssertSame then compares two footprints. The test does this once for
 * colour, tagged by material, and once for shadows under a single tag.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Bikes;

/// <summary>A real motorbike ridden while its still parts draw merged: nothing goes missing, moves wrongly or doubles.</summary>
[Collection(GameStatics.Name)]
public sealed class MergedPartsTests : IDisposable
{
    public void Dispose() => AdManager.ResetStatics();

    /// <summary>Per material: how many triangles, and the sum of their centres measured from the motorbike (in doubles: thousands of them).</summary>
    internal static Dictionary<string, (int Count, double X, double Y, double Z)> Footprint(Vector3 origin, IEnumerable<(Mesh Mesh, int Slot, Matrix4x4 ToWorld, string Tag)> draws)
    {
        var footprint = new Dictionary<string, (int, double, double, double)>();
        foreach (var (mesh, slot, toWorld, tag) in draws)
        {
            var (start, count) = mesh.Submesh(slot);
            // A tag met for the first time starts from zeros; later draws with the same tag add to
            // it.
            var (n, x, y, z) = footprint.GetValueOrDefault(tag);
            for (int i = start; i < start + count; i++)
            {
                // Each corner adds a third of its position, so a triangle adds its centre: corners
                // at x = 0, 3 and 6 add 0 + 1 + 2 = 3.
                var p = (Vector3.Transform(mesh.Vertices[mesh.Indices[i]], toWorld) - origin) / 3f;
                (x, y, z) = (x + p.X, y + p.Y, z + p.Z);
            }
            footprint[tag] = (n + count / 3, x, y, z);
        }
        return footprint;
    }

    internal static void AssertSame(Dictionary<string, (int Count, double X, double Y, double Z)> expected, Dictionary<string, (int Count, double X, double Y, double Z)> drawn, int frame)
    {
        // Comparing the tags first means the lookup below cannot miss.
        Assert.Equal(expected.Keys.Order(), drawn.Keys.Order());
        foreach (var (tag, e) in expected)
        {
            var d = drawn[tag];
            // The difference of the sums divided by the count is the mean shift. With 2000
            // triangles, a part of 100 that is 1 cm off gives 100 × 0.01 / 2000 = 0.0005 m, five
            // times the limit.
            Assert.Equal(e.Count, d.Count);
            // A part left out, doubled or misplaced by a centimetre moves the mean centre far more than this.
            double off = Math.Sqrt((e.X - d.X) * (e.X - d.X) + (e.Y - d.Y) * (e.Y - d.Y) + (e.Z - d.Z) * (e.Z - d.Z)) / e.Count;
            Assert.True(off < 1e-4, $"frame {frame}, {tag}: triangles {off:0.000000} m off on average");
        }
    }

    [Theory]
    [InlineData(Motorbikes.Street)]
    [InlineData(Motorbikes.Dirt)]
    [InlineData(Motorbikes.Sport)]
    [InlineData(Motorbikes.Naked)]
    public void Every_part_is_drawn_once_where_it_is_while_riding_with_fewer_draws(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        var renderers = rig.Host.World.System<RenderWorld>().Renderers;
        var groups = new RigidGroups();
        rig.Hold(Key.W);
        for (int frame = 0; frame < 150; frame++)
        {
            // The first 60 frames run without steering and the rest with it, so both kinds of
            // motion are compared.
            if (frame == 60) rig.Hold(Key.A);
            rig.Host.RunFrame();
            groups.Refresh(renderers);
            var origin = rig.Body.Position;
            var slots = renderers.Where(r => r.Mesh != null).SelectMany(r => Enumerable.Range(0, r.Mesh!.SubmeshCount).Select(s => (r, s))).ToList();
            AssertSame(Footprint(origin, slots.Select(p => (p.r.Mesh!, p.s, p.r.Transform.LocalToWorld, p.r.DrawnMaterial(p.s).Name))),
                Footprint(origin, groups.Items.Where(i => i.Colour).Select(i => (i.Mesh, i.Slot, i.Transform.LocalToWorld, i.Material.Name))), frame);
            // Casters share one tag because the material does not matter for a shadow, so a group
            // may join parts of different materials. Transparent materials are left out on both
            // sides.
            AssertSame(Footprint(origin, slots.Where(p => p.r.CastShadows && !p.r.DrawnMaterial(p.s).Transparent).Select(p => (p.r.Mesh!, p.s, p.r.Transform.LocalToWorld, "caster"))),
                Footprint(origin, groups.Items.Where(i => i.Shadow && !i.Material.Transparent).Select(i => (i.Mesh, i.Slot, i.Transform.LocalToWorld, "caster"))), frame);
            if (frame == 149)
            {
                // The draw counts are checked only on the last frame, after 150 refreshes. For 200
                // slots the limits are 180 colour draws and 120 shadow draws.
                Assert.InRange(groups.Items.Count(i => i.Colour), 1, slots.Count * 9 / 10);
                Assert.InRange(groups.Items.Count(i => i.Shadow), 1, slots.Count * 6 / 10);
            }
        }
    }
}
