using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The camera a 3D view is drawn from, as the world passes need it (billboards face <see cref="Forward"/>'s opposite).</summary>
public readonly record struct WorldView(Camera Camera, Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, Matrix4x4 ViewProjection, Frustum Frustum);
