using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Leaves out what would cover less than a pixel or two on screen: a far bolt or lamp costs a
/// draw call like a near one, yet cannot be seen. The test takes the box's bounding sphere at
/// its nearest depth, and the stretch of the perspective towards the screen's edges, so nothing
/// that could reach the threshold is dropped.
/// </summary>
public readonly struct SizeCulling
{
    /// <summary>Below this many pixels across, a draw is not worth its cost.</summary>
    public const float DefaultMinPixels = 1.5f;

    private readonly Vector3 _eye, _forward;
    private readonly float _pixelsPerUnitAtOne;
    private readonly float _minPixels;

    /// <param name="fieldOfViewDegrees">Vertical, as the camera's.</param>
    /// <param name="viewHeight">Pixels of the image drawn into.</param>
    public SizeCulling(Vector3 eye, Vector3 forward, float fieldOfViewDegrees, int viewHeight, float minPixels = DefaultMinPixels)
    {
        _eye = eye;
        _forward = forward;
        _pixelsPerUnitAtOne = viewHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        _minPixels = minPixels;
    }

    public bool Visible(in Bounds box) => Visible(box, 2f * box.Extents.Length());

    /// <summary>
    /// Whether any of the parts in <paramref name="box"/>, none more than <paramref name="partSize"/>
    /// across, could reach the threshold.
    /// </summary>
    public bool Visible(in Bounds box, float partSize) => PixelsAcross(box, partSize) >= _minPixels;

    /// <summary>
    /// The most pixels something <paramref name="size"/> across could span on screen anywhere in
    /// <paramref name="box"/>; infinite where the box reaches the eye's plane.
    /// </summary>
    public float PixelsAcross(in Bounds box, float size)
    {
        float diameter = 2f * box.Extents.Length();
        var toCentre = box.Centre - _eye;
        float nearest = Vector3.Dot(toCentre, _forward) - diameter * 0.5f;
        // Reaching the eye's plane, it may fill the screen.
        if (nearest <= 0f) return float.PositiveInfinity;
        // A sphere seen at an angle θ off the axis spans (its angular size) / cos²θ on screen: distance / depth²,
        // the distance taken at the far side of the box from the eye's axis.
        size = MathF.Min(size, diameter);
        float distance = toCentre.Length() + (diameter - size) * 0.5f;
        return size * _pixelsPerUnitAtOne * distance / (nearest * nearest);
    }
}
