/*
 * Checks how a renderer's own material copies, its shared materials and the render world's static
 * set depend on each other. Each test gets a fresh fixture with its own headless world, and the
 * renderers it makes share the same two materials in slots 0 and 1. A test changes one renderer,
 * then reads back the drawn material, the shared material or the render world's lists to see how
 * far the change reached.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class MaterialInstanceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Material _paint = new("Paint", Colour.Red);
    private readonly Material _chrome = new("Chrome", Colour.Grey);

    public void Dispose() => _host.Dispose();

    private MeshRenderer Renderer() =>
        _host.World.CreateObject("r").AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Box(Vector3.One); r.SharedMaterials = [_paint, _chrome]; });

    [Fact]
    public void A_renderers_own_material_changes_only_that_renderer_and_remembers_where_it_came_from()
    {
        var a = Renderer();
        var b = Renderer();
        var own = a.GetMaterial(1);
        own.Colour = Colour.Blue;
        own.Emission = Colour.White;

        // The second call must return the copy made by the first, or the colour and emission set
        // above would be lost.
        Assert.Same(own, a.GetMaterial(1));
        Assert.Same(own, a.DrawnMaterial(1));
        Assert.Same(_chrome, a.SharedMaterialOf(1));
        Assert.Equal(Colour.Grey, _chrome.Colour);
        Assert.Equal(Colour.Black, _chrome.Emission);
        Assert.Same(_chrome, b.DrawnMaterial(1));
        Assert.Same(_paint, a.DrawnMaterial(0));
        Assert.False(a.HasOwnMaterial(0));
    }

    [Fact]
    public void New_shared_materials_drop_the_renderers_own_copies()
    {
        var a = Renderer();
        a.GetMaterial(0).Colour = Colour.Green;
        // The new array has one slot where the old had two, so the slot count falls to 1 as well.
        a.SharedMaterials = [_chrome];
        Assert.Same(_chrome, a.DrawnMaterial(0));
        Assert.Equal(1, a.SlotCount);
    }

    [Fact]
    public void Static_renderers_are_kept_apart_and_any_change_to_their_look_marks_the_static_set()
    {
        var a = Renderer();
        var model = _host.World.System<RenderWorld>();
        int version = model.StaticVersion;
        a.IsStatic = true;
        Assert.Contains(a, model.StaticRenderers);
        Assert.DoesNotContain(a, model.Renderers);
        // Arguments are evaluated left to right, so the old version is passed first and the
        // variable then takes the new one for the next check.
        Assert.NotEqual(version, version = model.StaticVersion);
        a.GetMaterial(0);
        Assert.NotEqual(version, version = model.StaticVersion);
        a.SceneObject.SetActive(false);
        Assert.DoesNotContain(a, model.StaticRenderers);
        Assert.NotEqual(version, model.StaticVersion);
    }
}
