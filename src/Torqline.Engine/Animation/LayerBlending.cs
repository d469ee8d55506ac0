namespace Torqline.Engine.Animation;

public enum LayerBlending
{
    /// <summary>The layer's values replace what the layers below gave, by the layer weight.</summary>
    Override,
    /// <summary>The layer's change from the rest pose is added on top, by the layer weight.</summary>
    Additive,
}
