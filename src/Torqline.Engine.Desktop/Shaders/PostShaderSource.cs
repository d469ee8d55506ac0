using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Shaders;

/// <summary>
/// The pass that puts the 3D view on the window: edge smoothing when the quality asks for it, and
/// the effects (bloom from the quarter-size glow image, colour grading, a vignette) when
/// post-processing is on. Each is a variant of its own (<see cref="WindowPassVariant"/>) rather
/// than a branch on a uniform: a software rasteriser works out both sides of a branch for every pixel.
/// </summary>
internal static class PostShaderSource
{
    public const string SmoothEdges = "#define SMOOTH_EDGES\n";
    public const string Effects = "#define EFFECTS\n";

    /// <summary>
    /// The view is as large as the window: each pixel reads its own texel and its neighbours'
    /// whole, with no filtering, which is the same colour for a quarter of the work.
    /// </summary>
    public const string NativeSize = "#define NATIVE_SIZE\n";

    public static string Defines(WindowPassVariant variant) =>
        (variant.HasFlag(WindowPassVariant.SmoothEdges) ? SmoothEdges : "") + (variant.HasFlag(WindowPassVariant.Effects) ? Effects : "")
        + (variant.HasFlag(WindowPassVariant.NativeSize) ? NativeSize : "");

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glow;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The view's colour a whole number of texels from this pixel's.
        vec3 view(vec2 uv, vec2 offset)
        {
        #ifdef NATIVE_SIZE
            // Held inside the image at its border, as the filtered read's clamping holds it.
            ivec2 size = textureSize(texture0, 0);
            return texelFetch(texture0, clamp(ivec2(uv * vec2(size) + offset), ivec2(0), size - 1), 0).rgb;
        #else
            return texture(texture0, uv + offset * texel).rgb;
        #endif
        }

        // A small FXAA: where the neighbours' contrast is high, blend along the edge.
        vec3 smoothed(vec2 uv, vec3 centre)
        {
            vec3 nw = view(uv, vec2(-1.0, -1.0));
            vec3 ne = view(uv, vec2(1.0, -1.0));
            vec3 sw = view(uv, vec2(-1.0, 1.0));
            vec3 se = view(uv, vec2(1.0, 1.0));
            float lNw = luma(nw), lNe = luma(ne), lSw = luma(sw), lSe = luma(se), lM = luma(centre);
            float lMin = min(lM, min(min(lNw, lNe), min(lSw, lSe)));
            float lMax = max(lM, max(max(lNw, lNe), max(lSw, lSe)));
            if (lMax - lMin < max(0.05, lMax * 0.125)) return centre;
            vec2 dir = vec2(-((lNw + lNe) - (lSw + lSe)), (lNw + lSw) - (lNe + lSe));
            float reduce = max((lNw + lNe + lSw + lSe) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-4.0), vec2(4.0)) * texel;
            return 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 colour = view(uv, vec2(0.0));
        #ifdef SMOOTH_EDGES
            colour = smoothed(uv, colour);
        #endif
        #ifdef EFFECTS
            colour += texture(glow, uv).rgb * 0.35;
            // Grading: a touch more contrast and saturation, slightly warm.
            colour = mix(vec3(luma(colour)), colour, 1.12);
            colour = (colour - 0.5) * 1.06 + 0.5;
            colour *= vec3(1.03, 1.0, 0.96);
            vec2 d = uv - 0.5;
            colour *= 1.0 - 0.45 * dot(d, d);
        #endif
            finalColor = vec4(clamp(colour, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>Drawn into the quarter-size glow image: what is brighter than the threshold, spread round.</summary>
    public const string GlowFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        // Eight taps round the pixel, every eighth of a turn: two texels out along the axes, four along the diagonals.
        const vec2 taps[8] = vec2[8](
            vec2(2.0, 0.0), vec2(2.828427, 2.828427), vec2(0.0, 2.0), vec2(-2.828427, 2.828427),
            vec2(-2.0, 0.0), vec2(-2.828427, -2.828427), vec2(0.0, -2.0), vec2(2.828427, -2.828427));
        void main()
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < 8; i++)
                sum += max(texture(texture0, fragTexCoord + taps[i] * texel).rgb - 0.7, 0.0);
            finalColor = vec4(sum * 0.25, 1.0);
        }
        """;
}
