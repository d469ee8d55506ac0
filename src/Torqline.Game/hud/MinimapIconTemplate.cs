using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>The minimap's icon template: a placed element centred on the map's origin, with the glyph inside that turns.</summary>
public static class MinimapIconTemplate
{
    public const string Name = "Minimap icon";
    public const float Size = 40f;

    /// <summary>The template, registered on first use.</summary>
    public static Template Register(World world) => world.Templates.Find(Name) ?? world.Templates.Register(Name, Build);

    private static SceneObject Build(World world)
    {
        var o = world.CreateObject(Name);
        var rect = o.AddComponent<RectTransform>(r => r.Place(Anchor.Centre, Vector2.Zero, new(Size, Size)));
        var glyph = Ui.Element(o.Transform, "Glyph").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var image = glyph.SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);
        o.AddComponent<MinimapIcon>(i =>
        {
            i.Image = image;
            i.RectTransform = rect;
            i.IconRectTransform = glyph;
        });
        return o;
    }
}
