using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.UI;

/// <summary>
/// How finely a world canvas is worth drawing this frame: each is painted into a texture of its
/// own, and a small dial twenty metres off covers a few dozen pixels, yet painted
/// at its full resolution it costs as much fill as a tenth of the screen. A canvas the camera cannot
/// see is not painted at all (its texture keeps what it showed); one it can see is painted at the
/// largest of 1, 1/2, 1/4 … <see cref="SmallestScale"/> of its resolution that its size on screen
/// can use. Taken before the cameras place themselves, so the view gets a margin for a frame's move.
/// </summary>
public readonly struct WorldCanvasDetail
{
    public const float SmallestScale = 1f / 16f;

    /// <summary>Metres the camera may move in a frame before it draws: the boxes are grown by them.</summary>
    public const float Margin = 1.5f;

    /// <summary>A painted scale is kept while the canvas needs more than this share of it, so a canvas at the edge of two does not flip between them.</summary>
    private const float ShrinkBelow = 0.4f;

    private readonly Frustum _frustum;
    private readonly Vector3 _eye, _forward;
    private readonly float _pixelsPerUnitAtOne;

    /// <param name="viewSize">Pixels of the image the 3D view is drawn into.</param>
    /// <param name="far">The view's far distance, the draw distance applied.</param>
    public WorldCanvasDetail(Camera camera, Vector2 viewSize, float far)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        float aspect = viewSize.X / MathF.Max(1f, viewSize.Y);
        _frustum = new Frustum(ClipSpace.View(camera) * ClipSpace.Perspective(camera.FieldOfView, aspect, camera.Near, MathF.Max(camera.Near * 2f, far)));
        _pixelsPerUnitAtOne = viewSize.Y * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
    }

    /// <summary>
    /// The share of its resolution to paint <paramref name="canvas"/> at, or 0 to leave it as it
    /// is; <paramref name="painted"/> is the share its texture has now (0 for none).
    /// </summary>
    public float Scale(Canvas canvas, float painted)
    {
        var t = canvas.Transform;
        var scale = t.LossyScale;
        var halfRight = t.Right * (canvas.WorldSize.X * 0.5f * MathF.Abs(scale.X));
        var halfUp = t.Up * (canvas.WorldSize.Y * 0.5f * MathF.Abs(scale.Y));
        var reach = Vector3.Abs(halfRight) + Vector3.Abs(halfUp) + new Vector3(Margin);
        var centre = t.Position;
        if (!_frustum.Intersects(new Bounds(centre - reach, centre + reach))) return 0f;

        // Seen face on from its nearest point, the most pixels it can cover.
        float nearest = Vector3.Dot(centre - _eye, _forward) - reach.Length();
        if (nearest <= 0f) return 1f;
        float pixelsPerMetre = _pixelsPerUnitAtOne / nearest;
        var reference = canvas.ReferenceResolution;
        float need = MathF.Max(2f * halfRight.Length() * pixelsPerMetre / MathF.Max(1f, reference.X),
            2f * halfUp.Length() * pixelsPerMetre / MathF.Max(1f, reference.Y));
        if (painted > 0f && need <= painted && need > painted * ShrinkBelow) return painted;
        float step = 1f;
        while (step > SmallestScale && need <= step * 0.5f) step *= 0.5f;
        return step;
    }
}
