using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Rendering;

/// <summary>
/// The box the sun's shadow map is drawn in: a square seen from the sun round the sphere that
/// holds the view's near part (out to <see cref="Reach"/> metres), so the map lies over what the
/// camera sees rather than round it. The sphere's size does not change as the camera turns, and its
/// centre moves in whole texels only, so the shadows' edges stand still.
/// </summary>
public readonly struct ShadowBox
{
    /// <summary>How far along the view the shadows reach, in metres.</summary>
    public const float Reach = 36f;

    /// <summary>From the box's centre towards the sun and away, in metres: casters above the view still cast into it.</summary>
    public const float Depth = 200f;

    /// <param name="fieldOfViewDegrees">Vertical, as the camera's.</param>
    /// <param name="aspect">Width over height of the view.</param>
    /// <param name="mapSize">Texels along each side of the map.</param>
    public ShadowBox(Vector3 eye, Vector3 forward, float fieldOfViewDegrees, float aspect, Vector3 sunDirection, int mapSize)
    {
        float tanV = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f), tanH = tanV * aspect;
        // The sphere through the eye and the corners of the view at the reach, its centre no further out than the reach.
        float corner2 = tanV * tanV + tanH * tanH;
        float along = MathF.Min(Reach * (1f + corner2) * 0.5f, Reach);
        Radius = MathF.Sqrt((Reach - along) * (Reach - along) + corner2 * Reach * Reach);

        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Axes.Up;
        // The centre snapped to the texel grid of the sun's axes through the world's origin, so that
        // grid, and every shadow's edge on it, stays put while the camera moves.
        var axes = Matrix4x4.CreateLookAt(Vector3.Zero, sunDirection, up);
        Matrix4x4.Invert(axes, out var fromAxes);
        float texel = Texel = 2f * Radius / mapSize;
        var c = Vector3.Transform(eye + forward * along, axes);
        Centre = Vector3.Transform(new Vector3(MathF.Round(c.X / texel) * texel, MathF.Round(c.Y / texel) * texel, c.Z), fromAxes);
        var view = Matrix4x4.CreateLookAt(Centre - sunDirection * Depth, Centre, up);
        View = view;
        Projection = ClipSpace.Orthographic(2f * Radius, 2f * Radius, 1f, 2f * Depth);
        ViewProjection = View * Projection;
    }

    public Vector3 Centre { get; }

    /// <summary>Half the square's side, in metres.</summary>
    public float Radius { get; }

    /// <summary>A texel's side, in metres.</summary>
    public float Texel { get; }

    /// <summary>World to the sun's eye space (row vectors), in whole texels from the world's origin.</summary>
    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The box's planes, for leaving out casters that cannot shadow it.</summary>
    public Frustum Frustum => new(ViewProjection);
}
