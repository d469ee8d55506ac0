using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The lit shader's variants, each with and without the spot lights' loop, and the one each draw
/// takes for this frame's settings, where it lies and whether a lamp reaches it.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    /// <summary>
    /// Metres a draw's box is grown by before it is tested against the shadow map: more than the
    /// shader's normal offset, so no lookup that could land inside the map is left out.
    /// </summary>
    private const float ShadowMargin = 0.5f;

    // Two per variant: without the spot lights, then with them.
    private readonly SurfaceShader[] _variants = Enum.GetValues<SurfaceVariant>().SelectMany(v => new[] { new SurfaceShader(v, false), new SurfaceShader(v, true) }).ToArray();
    private RenderSettings? _settings;
    private Frustum _shadowed;
    private bool _shadows;

    /// <summary>At the start of a frame; <paramref name="shadows"/> is the map drawn for it, or null.</summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition, ShadowMap? shadows)
    {
        _settings = settings;
        _shadows = shadows != null;
        foreach (var variant in _variants) variant.SetFrame(settings, cameraPosition, settings.DrawDistanceFactor);
        if (shadows == null) return;
        _shadowed = shadows.Frustum;
        this[SurfaceVariant.PixelLitShadowed, false].SetShadows(shadows.DepthTexture, shadows.LightViewProjection);
        this[SurfaceVariant.PixelLitShadowed, true].SetShadows(shadows.DepthTexture, shadows.LightViewProjection);
    }

    /// <summary>The variant a draw whose world box is <paramref name="bounds"/> takes; <paramref name="spotLights"/>: a lamp reaches it.</summary>
    public SurfaceShader For(in Bounds bounds, bool spotLights)
    {
        bool inMap = _shadows && _shadowed.Intersects(new Bounds(bounds.Min - new Vector3(ShadowMargin), bounds.Max + new Vector3(ShadowMargin)));
        return this[ShaderVariants.Surface(_settings!, inMap), spotLights];
    }

    private SurfaceShader this[SurfaceVariant variant, bool spotLights] => _variants[(int)variant * 2 + (spotLights ? 1 : 0)];

    public void Dispose()
    {
        foreach (var variant in _variants) variant.Dispose();
    }
}
