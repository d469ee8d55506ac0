namespace Torqline.Engine.Rendering;

/// <summary>How a surface is lit: each is a shader of its own, as a software rasteriser works out both sides of a branch for every pixel.</summary>
public enum SurfaceVariant
{
    /// <summary>Light worked out per vertex (below "Alta").</summary>
    VertexLit,
    /// <summary>Per pixel, with no shadow lookups: the draw lies wholly outside the sun's shadow map.</summary>
    PixelLit,
    /// <summary>Per pixel, with the shadow map.</summary>
    PixelLitShadowed,
}

/// <summary>What the pass that puts the 3D view on the window does; nothing set is a plain copy.</summary>
[Flags]
public enum WindowPassVariant
{
    Copy = 0,
    SmoothEdges = 1,
    Effects = 2,
    /// <summary>The view is as large as the window, so each pixel can read its texels whole.</summary>
    NativeSize = 4,
}

/// <summary>The shader variants the settings ask for, chosen on the CPU.</summary>
public static class ShaderVariants
{
    /// <summary>The lit shader for a draw; <paramref name="inShadowMap"/>: its box meets the sun's shadow map.</summary>
    public static SurfaceVariant Surface(RenderSettings settings, bool inShadowMap) =>
        !settings.PerPixelLighting ? SurfaceVariant.VertexLit
        : settings.Shadows && inShadowMap ? SurfaceVariant.PixelLitShadowed
        : SurfaceVariant.PixelLit;

    /// <summary>The window pass; <paramref name="nativeSize"/>: the view is drawn at the window's own size.</summary>
    public static WindowPassVariant Window(RenderSettings settings, bool nativeSize)
    {
        var variant = (settings.AntiAliasing ? WindowPassVariant.SmoothEdges : 0) | (settings.PostProcessing ? WindowPassVariant.Effects : 0);
        return variant == WindowPassVariant.Copy || !nativeSize ? variant : variant | WindowPassVariant.NativeSize;
    }
}
