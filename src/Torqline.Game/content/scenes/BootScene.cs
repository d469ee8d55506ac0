using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>The first scene: the studio logo, then the loading panel, then "Menu".</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(World world)
    {
        // First, so the game-wide objects are awake and the stored settings applied when the scene's own wake.
        GameScenes.GameWide(world);
        world.Build(() => BuildObjects(world));
    }

    private static void BuildObjects(World world)
    {
        // No camera: a screen of canvases alone draws its first frame without the 3D view's shaders.
        var canvas = Ui.Canvas(world, "Boot canvas", sortOrder: 10);
        var t = canvas.Transform;
        Ui.Panel(t, new Colour(0.03f, 0.035f, 0.05f), name: "Background").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var logo = StudioLogo.Build(t);
        logo.SetActive(false);

        var panel = Ui.Element(t, "Loading panel").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var group = panel.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Ui.Text(panel.Transform, GameTexts.Of(world).Loading, 40f, TextAlignment.Left, Ui.TextColour).Place(Anchor.Bottom, new Vector2(-300f, 170f), new Vector2(600f, 60f));
        var bar = Ui.Slider(panel.Transform, 0f, interactable: false, name: "Loading bar").Place(Anchor.Bottom, new Vector2(0f, 120f), new Vector2(1200f, 24f));
        panel.SceneObject.SetActive(false);

        var version = Ui.Text(t, "", 28f, TextAlignment.BottomRight, Ui.FaintTextColour, "Version")
            .Place(Anchor.BottomRight, new Vector2(-30f, 20f), new Vector2(400f, 40f));
        canvas.SceneObject.AddComponent<Version>(v => v.Versao = version);

        canvas.SceneObject.AddComponent<inicio>(b =>
        {
            b.logoStudio = logo;
            b.painelLoad = panel.SceneObject;
            b.CG = group;
            b.slider = bar;
        });
    }
}
