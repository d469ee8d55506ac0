namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The stages of the 3D view in the order they are drawn, as <see cref="RenderSystem.StageDrawn"/> names them.</summary>
public enum RenderStage
{
    Shadows,
    Clear,
    Opaque,
    Sky,
    WorldPasses,
    Particles,
    Transparent,
    Texts,
    Glow,
    Window,
}
