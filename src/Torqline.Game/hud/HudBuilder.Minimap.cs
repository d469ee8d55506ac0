using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

public static partial class HudBuilder
{
    private const float WindowSize = 320f;
    /// <summary>Map units per metre before the controller's magnification.</summary>
    private const float MapScale = 0.6f;

    private static readonly Colour Land = new(0.22f, 0.36f, 0.22f, 0.92f);
    // Past the map's edge lies farmland, so the window shows its colour there.
    private static readonly Colour Beyond = new(0.3f, 0.32f, 0.2f, 0.92f);
    private static readonly Colour Pavement = new(0.62f, 0.62f, 0.6f);
    private static readonly Colour Road = new(0.2f, 0.21f, 0.24f);
    private static readonly Colour Building = new(0.86f, 0.78f, 0.64f);
    private static readonly Colour OtherRider = new(0.45f, 0.8f, 1f);

    /// <summary>
    /// A square window with a mask (so the turning map stays inside it), the viewport that turns,
    /// and the content: the map traced from the ride world and the icons.
    /// </summary>
    private static void Minimap(Transform t)
    {
        var world = t.SceneObject.World;

        var frame = Ui.Panel(t, Beyond, 18f, "Minimap")
            .Place(Anchor.TopRight, new(-Margin, -Margin), new(WindowSize, WindowSize));
        frame.RaycastTarget = false;
        frame.SceneObject.AddComponent<RectMask>();
        // Larger than the window by its diagonal, so a turned map leaves no empty corners.
        float diagonal = WindowSize * 1.42f;
        var viewport = Ui.Element(frame.Transform, "Viewport").Place(Anchor.Centre, Vector2.Zero, new(diagonal, diagonal));

        float extent = RideWorldLayout.LandHalfSize;
        float side = 2f * extent * MapScale;
        var content = Ui.Element(viewport.Transform, "Content").Place(Anchor.Centre, Vector2.Zero, new(side, side));
        Ui.Panel(content.Transform, Land, name: "Land").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        var art = MinimapArt.Trace(world.FindObject(RideWorld.RootName), extent);
        foreach (var (sprite, colour) in new[] { (art.Pavements, Pavement), (art.Roads, Road), (art.Buildings, Building) })
        {
            var layer = Ui.Image(content.Transform, sprite, colour, sprite.Name).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            layer.RaycastTarget = false;
            layer.PreserveAspect = false;
        }

        frame.SceneObject.AddComponent<MinimapController>(m =>
        {
            m.worldExtent = extent;
            m.rotateMap = true;
            m.viewport = viewport;
            m.contentRectTransform = content;
            m.minimapIconPrefab = MinimapIconTemplate.Register(world);
            m.sprites = [Icons.ArrowUp];
            m.followColour = UiManager.Active;
            m.otherColour = OtherRider;
        });
    }
}
