namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// Something drawn inside the 3D view (world-space canvases), after the opaque meshes and before
/// the particles, with depth testing on and the view's matrices set. Register it with
/// <see cref="RenderSystem.AddWorldPass"/>. Prepare any render textures before the frame's
/// stage 7 (raylib cannot nest texture targets), e.g. in <c>Animate</c>.
/// </summary>
public interface IWorldPass
{
    void DrawWorld(in WorldView view);
}
