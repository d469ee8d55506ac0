using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The lit shader's variants, and the one each draw takes for this frame's settings and where it lies.</summary>
internal sealed class SurfaceShaders : IDisposable
{
    /// <summary>
    /// Metres a draw's box is grown by before it is tested against the shadow map: more than the
    /// shader's normal offset, so no lookup that could land inside the map is left out.
    /// </summary>
    private const float ShadowMargin = 0.5f;

    private readonly SurfaceShader[] _variants = Enum.GetValues<SurfaceVariant>().Select(v => new SurfaceShader(v)).ToArray();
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
        this[SurfaceVariant.PixelLitShadowed].SetShadows(shadows.DepthTexture, shadows.LightViewProjection);
    }

    /// <summary>The variant a draw whose world box is <paramref name="bounds"/> takes.</summary>
    public SurfaceShader For(in Bounds bounds)
    {
        bool inMap = _shadows && _shadowed.Intersects(new Bounds(bounds.Min - new Vector3(ShadowMargin), bounds.Max + new Vector3(ShadowMargin)));
        return this[ShaderVariants.Surface(_settings!, inMap)];
    }

    private SurfaceShader this[SurfaceVariant variant] => _variants[(int)variant];

    public void Dispose()
    {
        foreach (var variant in _variants) variant.Dispose();
    }
}
