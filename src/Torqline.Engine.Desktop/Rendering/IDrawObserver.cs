using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The pass a mesh is drawn in.</summary>
public enum DrawPass
{
    Shadow,
    Colour,
}

/// <summary>
/// One mesh handed to GL: <see cref="Mesh"/>'s submesh <see cref="Slot"/> placed by
/// <see cref="ToWorld"/>, where <see cref="Mesh"/> is a moving part's mesh or the coarse copy drawn
/// for it; or static batch number <see cref="StaticBatch"/> (in the order <see cref="StaticCells.Build"/>
/// makes them, <see cref="StaticCells.BuildCasters"/> in the shadow pass; −1 for a moving part),
/// with <see cref="Mesh"/> null.
/// <see cref="Triangles"/> is filled in once drawn.
/// </summary>
public readonly record struct DrawnMesh(DrawPass Pass, Mesh? Mesh, int Slot, int StaticBatch, Matrix4x4 ToWorld, Bounds Bounds, long Triangles);

/// <summary>Told of each mesh the renderer draws, just before and just after, for a bench that accounts for the draws.</summary>
public interface IDrawObserver
{
    /// <summary>At the start of each 3D view: the camera, the size drawn at, and the sun's box and map side when shadows are drawn.</summary>
    void Viewing(in WorldView view, int viewWidth, int viewHeight, ShadowBox? shadows, int mapSize);

    void Drawing(in DrawnMesh mesh);
    void Drawn(in DrawnMesh mesh);
}
