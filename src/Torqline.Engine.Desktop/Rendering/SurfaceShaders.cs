using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The lit shader's variants, each with and without the spot lights' loop, and the one each draw
/// takes for this frame's settings, where it lies and whether a lamp reaches it. A variant is built
/// when a draw first takes it: each holds a megabyte or so in the GL driver, and a quality level
/// uses only some of them.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    /// <summary>
    /// Metres a draw's box is grown by before it is tested against the shadow map: more than the
    /// shader's normal offset, so no lookup that could land inside the map is left out.
    /// </summary>
    private const float ShadowMargin = 0.5f;

    // Two per variant: without the spot lights, then with them.
    private readonly SurfaceShader?[] _variants = new SurfaceShader?[Enum.GetValues<SurfaceVariant>().Length * 2];
    private RenderSettings? _settings;
    private Vector3 _cameraPosition;
    private Frustum _shadowed;
    private ShadowMap? _shadows;

    /// <summary>At the start of a frame; <paramref name="shadows"/> is the map drawn for it, or null.</summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition, ShadowMap? shadows)
    {
        _settings = settings;
        _cameraPosition = cameraPosition;
        _shadows = shadows;
        if (shadows != null) _shadowed = shadows.Frustum;
        for (int i = 0; i < _variants.Length; i++)
            if (_variants[i] is { } variant) SetFrame(variant, (SurfaceVariant)(i / 2));
    }

    private void SetFrame(SurfaceShader shader, SurfaceVariant variant)
    {
        shader.SetFrame(_settings!, _cameraPosition, _settings!.DrawDistanceFactor);
        if (variant == SurfaceVariant.PixelLitShadowed && _shadows != null) shader.SetShadows(_shadows.DepthTexture, _shadows.LightViewProjection);
    }

    /// <summary>The variant a draw whose world box is <paramref name="bounds"/> takes; <paramref name="spotLights"/>: a lamp reaches it.</summary>
    public SurfaceShader For(in Bounds bounds, bool spotLights)
    {
        bool inMap = _shadows != null && _shadowed.Intersects(new Bounds(bounds.Min - new Vector3(ShadowMargin), bounds.Max + new Vector3(ShadowMargin)));
        return this[ShaderVariants.Surface(_settings!, inMap), spotLights];
    }

    private SurfaceShader this[SurfaceVariant variant, bool spotLights]
    {
        get
        {
            ref var shader = ref _variants[(int)variant * 2 + (spotLights ? 1 : 0)];
            if (shader != null) return shader;
            shader = new SurfaceShader(variant, spotLights);
            SetFrame(shader, variant);
            return shader;
        }
    }

    public void Dispose()
    {
        foreach (var variant in _variants) variant?.Dispose();
        Array.Clear(_variants);
    }
}
