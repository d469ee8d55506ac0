/*
 * Checks that merging static renderers into cells neither loses, repeats nor flips a triangle, and
 * that the cells come out at useful sizes. Add fills the world with static renderers, and
 * StaticCells builds cells from the render world's list of them. Expected and Drawn turn the
 * renderers and the cells into the same sorted text, so comparing the two lists compares the drawn
 * scenes.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class StaticCellsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Material _grass = new("Grass", Colour.Green);
    private readonly Material _stone = new("Stone", Colour.Grey);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// IsStatic is set with the mesh and material in the callback, and the pose before it. The yaw
    /// of 0.3 rad keeps meshes off the world axes, so a build that ignored rotation would fail the
    /// comparison.
    /// </summary>
    private MeshRenderer Add(string name, Mesh mesh, Vector3 at, Material material, bool shadows = true, Vector3? scale = null)
    {
        var o = _host.World.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        if (scale != null) o.Transform.LocalScale = scale.Value;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.CastShadows = shadows; r.IsStatic = true; });
    }

    private IReadOnlyList<MeshRenderer> Statics => _host.World.System<RenderWorld>().StaticRenderers;

    /// <summary>
    /// Rounding to a tenth hides the float error of moving vertices into world space. A triangle
    /// drawn twice gives two lines, so repeats fail as surely as gaps.
    /// </summary>
    private static List<string> Triangles(IEnumerable<(Mesh Mesh, int Slot, Matrix4x4 ToWorld, string Tag)> draws) =>
        WorldTriangles.Of(draws, "0.0", "0.0");

    private List<string> Expected() => Triangles(Statics.Select(r => (r.Mesh!, 0, r.Transform.LocalToWorld, $"{r.DrawnMaterial(0).Name}/{r.CastShadows}")));

    /// <summary>
    /// Cell vertices are already in world space, hence the identity matrix. It also means no mirror
    /// correction is made here, so the winding of a mirrored mesh must have been turned round in
    /// the cell itself.
    /// </summary>
    private static List<string> Drawn(List<StaticCell> cells) => Triangles(cells.Select(c => (c.Mesh, 0, Matrix4x4.Identity, $"{c.Material.Name}/{c.CastShadows}")));

    [Fact]
    public void A_town_wide_mesh_is_cut_into_cells_and_every_triangle_is_drawn_once()
    {
        // A 400 m field of 6400 triangles built as one mesh, mirrored, beside a few small renderers.
        Add("Field", Meshes.Terrain(400f, 400f, 40, 80, (x, z) => 0.1f * MathF.Sin(x * 0.05f)), new Vector3(10f, 0f, -20f), _grass, scale: new Vector3(-1f, 1f, 1f));
        Add("Hut", Meshes.Box(new Vector3(4f, 3f, 5f)), new Vector3(5f, 1.5f, 5f), _stone);
        Add("Shed", Meshes.Box(new Vector3(3f)), new Vector3(9f, 1.5f, 2f), _stone);
        Add("Rock", Meshes.Sphere(1f, 8, 6), new Vector3(7f, 1f, 4f), _stone, shadows: false);

        var cells = StaticCells.Build(Statics);

        Assert.Equal(Expected(), Drawn(cells));
        var field = cells.Where(c => c.Material == _grass).ToList();
        Assert.InRange(field.Count, 4, 6400 / StaticCells.MinTrianglesPerPiece);
        // Turned by 0.3 rad, the 400 m field spans about 500 m on each axis, so a piece under 300
        // m has really been cut.
        Assert.All(field, c => Assert.True(MathF.Max(c.Mesh.Bounds.Size.X, c.Mesh.Bounds.Size.Z) < 300f, $"a piece {c.Mesh.Bounds.Size} across"));
        // The small ones share a cell: one batch per material and shadow flag.
        Assert.Single(cells, c => c.Material == _stone && c.CastShadows);
        Assert.Single(cells, c => c.Material == _stone && !c.CastShadows);
    }

    [Fact]
    public void A_wide_mesh_of_few_triangles_stays_whole()
    {
        // A box has only 12 triangles, so even 800 m of width must not split it.
        Add("Land", Meshes.Box(new Vector3(800f, 1f, 800f)), new Vector3(0f, -0.5f, 0f), _grass);

        var cells = StaticCells.Build(Statics);

        Assert.Equal(Expected(), Drawn(cells));
        Assert.Single(cells);
    }

    [Fact]
    public void Shadow_casters_merge_every_material_of_a_cell_and_leave_out_what_casts_none()
    {
        var glass = new Material("Glass", Colour.White) { Transparent = true };
        Add("Field", Meshes.Terrain(400f, 400f, 40, 80, (x, z) => 0.1f * MathF.Sin(x * 0.05f)), new Vector3(10f, 0f, -20f), _grass, scale: new Vector3(-1f, 1f, 1f));
        Add("Hut", Meshes.Box(new Vector3(4f, 3f, 5f)), new Vector3(5f, 1.5f, 5f), _stone);
        Add("Shed", Meshes.Box(new Vector3(3f)), new Vector3(9f, 1.5f, 2f), _grass);
        Add("Rock", Meshes.Sphere(1f, 8, 6), new Vector3(7f, 1f, 4f), _stone, shadows: false);
        Add("Window", Meshes.Box(new Vector3(2f, 2f, 0.1f)), new Vector3(6f, 1.5f, 2f), glass);

        // Gets every static renderer, so leaving out the rock and the window is the builder's
        // work. Triangles stay whole and may overhang a cell; the field's 10 m by 5 m squares have
        // an 11.2 m diagonal, which the 12 m allowance below covers.
        var cells = StaticCells.BuildCasters(Statics);

        // Each opaque caster's triangle once; the rock and the window not at all.
        var casters = Statics.Where(r => r.CastShadows && !r.DrawnMaterial(0).Transparent);
        Assert.Equal(Triangles(casters.Select(r => (r.Mesh!, 0, r.Transform.LocalToWorld, "Shadow caster/True"))), Drawn(cells));
        Assert.All(cells, c => Assert.Same(Material.ShadowCaster, c.Material));
        // The field is cut into cells of the caster's size however few triangles each holds, and the hut and shed share one.
        Assert.All(cells, c => Assert.True(MathF.Max(c.Mesh.Bounds.Size.X, c.Mesh.Bounds.Size.Z) < StaticCells.CasterCellSize + 12f, $"a cell {c.Mesh.Bounds.Size} across"));
        Assert.InRange(cells.Count, 150, 260);
        // Only the hut and the shed, both 3 m high, rise above 2.5 m; the field stays within 0.1 m
        // of zero. One tall cell therefore shows that the two were merged despite their different
        // materials.
        Assert.Single(cells, c => c.Mesh.Bounds.Max.Y > 2.5f);
    }
}
