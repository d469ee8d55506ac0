using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>One icon on the minimap: placed in the map content, its glyph turned with the object it tracks.</summary>
public sealed class MinimapIcon : Component
{
    public Image? Image;
    public RectTransform? RectTransform;
    public RectTransform? IconRectTransform;

    public MinimapObject? MinimapObject { get; private set; }

    public void SetMinimapObject(MinimapObject obj) => MinimapObject = obj;
}
