using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>
/// The matrices the renderer draws a camera's view with (row vectors, as System.Numerics).
/// OpenGL looks along −z with +x to the right; the game's cameras look along +z with +x to the
/// right, so the view flips z. That is a mirror: it turns counter-clockwise faces clockwise on
/// screen, and the renderer culls the other face side to match.
/// </summary>
public static class ClipSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToView * FlipZ;

    /// <summary>OpenGL's perspective: depth −1 at near, +1 at far.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL's orthographic box (for the sun's shadow map).</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public static Matrix4x4 ViewProjection(Camera camera, float aspect, float far) =>
        View(camera) * Perspective(camera.FieldOfView, aspect, camera.Near, far);
}
