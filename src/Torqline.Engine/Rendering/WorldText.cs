using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>A line of text on a quad in the world (name tags, dashboard readouts), centred on the object.</summary>
public sealed class WorldText : Component
{
    private RenderWorld? _registry;

    public string Text { get; set; } = "";
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Height of the letters in metres.</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>
    /// Turns to face the camera. Otherwise it is read like a screen by a camera with the object's own
    /// rotation: looking along its forward axis, the letters running along its right axis.
    /// </summary>
    public bool Billboard { get; set; } = true;

    protected internal override void OnEnable()
    {
        _registry = World.System<RenderWorld>();
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
