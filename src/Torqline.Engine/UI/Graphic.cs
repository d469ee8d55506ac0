using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>Something drawn in a UI element's rectangle. One graphic per object.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether pointers stop at this element (and go to the handlers on it and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Colour"/> when drawn; a control's hover, press and disabled states set it.</summary>
    public Colour Tint { get; internal set; } = Colour.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
