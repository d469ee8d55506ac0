using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Leaves out of the sun's map the casters whose shadow cannot fall on anything the camera sees:
/// the caster's box, swept along the sunlight down to the lowest ground and grown by what the
/// shader's lookup strays, must reach into the view, as the caster itself must reach into the
/// map's box. A caster beside or behind the camera whose shadow falls into the view is kept.
/// </summary>
public readonly struct ShadowCasterCulling
{
    /// <summary>
    /// Metres the swept box grows by: the shader looks a little off the surface and between texels,
    /// and the draws' shader takes the map within the same margin.
    /// </summary>
    public const float Margin = 0.5f;

    private readonly Frustum _view, _map;
    private readonly Vector3 _sun;
    private readonly float _floor;

    /// <param name="view">What the camera sees.</param>
    /// <param name="map">The sun's box (<see cref="ShadowBox.Frustum"/>).</param>
    /// <param name="sunDirection">The way the sunlight travels, normalised.</param>
    /// <param name="floor">The height no surface lies below; negative infinity where unknown.</param>
    public ShadowCasterCulling(in Frustum view, in Frustum map, Vector3 sunDirection, float floor)
    {
        _view = view;
        _map = map;
        _sun = sunDirection;
        _floor = floor;
    }

    public bool Casts(in Bounds caster) => _map.Intersects(caster) && _view.Intersects(Swept(caster));

    /// <summary>The box round a caster and all its shadow can fall on, no further than the map is deep.</summary>
    public Bounds Swept(in Bounds caster)
    {
        float length = 2f * ShadowBox.Depth, down = -_sun.Y;
        if (down > 1e-4f) length = MathF.Min(length, MathF.Max(0f, (caster.Max.Y - _floor) / down));
        var end = _sun * length;
        var margin = new Vector3(Margin);
        return new Bounds(Vector3.Min(caster.Min, caster.Min + end) - margin, Vector3.Max(caster.Max, caster.Max + end) + margin);
    }
}
