using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// The world's lighting, fog and graphics options; one per world, reached with
/// <see cref="Of"/>. The settings page drives the quality level, render scale and post-processing.
/// </summary>
public sealed class RenderSettings
{
    public static readonly string[] QualityNames = ["Baixa", "Normal", "Alta"];
    public const int MaxQualityLevel = 2;
    public const float MinRenderScale = 0.4f;

    private int _qualityLevel = MaxQualityLevel;
    private float _renderScale = 1f;
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));

    public static RenderSettings Of(World world) => world.System<RenderWorld>().Settings;

    /// <summary>The direction the sunlight travels (pointing down from the sun).</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() < 1e-8f ? Axes.Down : Vector3.Normalize(value);
    }

    public Colour SunColour { get; set; } = new(0.9f, 0.86f, 0.78f);
    public Colour AmbientColour { get; set; } = new(0.38f, 0.42f, 0.5f);
    public Colour SkyTop { get; set; } = new(0.25f, 0.47f, 0.8f);
    public Colour SkyHorizon { get; set; } = new(0.72f, 0.82f, 0.92f);
    public Colour FogColour { get; set; } = new(0.72f, 0.8f, 0.88f);
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 450f;

    /// <summary>0 "Baixa", 1 "Normal", 2 "Alta"; clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, MaxQualityLevel);
    }

    /// <summary>The fraction of the window the 3D view is drawn at, 0.4 to 1; the UI is always at full size.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>Colour grading, vignette and bloom in one full-screen pass.</summary>
    public bool PostProcessing { get; set; } = true;

    // What the quality level means.
    public bool Shadows => _qualityLevel >= 2;
    /// <summary>Light worked out per pixel, with the sun's highlight; below "Alta", per vertex.</summary>
    public bool PerPixelLighting => _qualityLevel >= 2;
    public bool AntiAliasing => _qualityLevel >= 1;
    public float DrawDistanceFactor => _qualityLevel switch { 0 => 0.5f, 1 => 0.75f, _ => 1f };
    public float ParticleFactor => _qualityLevel switch { 0 => 0.25f, 1 => 0.5f, _ => 1f };
}
