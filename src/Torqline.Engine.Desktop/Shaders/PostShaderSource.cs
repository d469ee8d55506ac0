namespace Torqline.Engine.Desktop.Shaders;

/// <summary>
/// The pass that puts the 3D view on the window: edge smoothing when the quality asks for it, and
/// the effects (a light bloom, colour grading, a vignette) when post-processing is on.
/// </summary>
internal static class PostShaderSource
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int effects;
        uniform int smoothEdges;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // A small FXAA: blend across the edge where the contrast of the neighbours is high.
        vec3 smoothed(vec2 uv)
        {
            vec3 centre = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lNw = luma(nw), lNe = luma(ne), lSw = luma(sw), lSe = luma(se), lM = luma(centre);
            float lMin = min(lM, min(min(lNw, lNe), min(lSw, lSe)));
            float lMax = max(lM, max(max(lNw, lNe), max(lSw, lSe)));
            if (lMax - lMin < max(0.05, lMax * 0.125)) return centre;
            vec2 dir = vec2(-((lNw + lNe) - (lSw + lSe)), (lNw + lSw) - (lNe + lSe));
            float reduce = max((lNw + lNe + lSw + lSe) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            return lB < lMin || lB > lMax ? a : b;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 colour = smoothEdges == 1 ? smoothed(uv) : texture(texture0, uv).rgb;
            if (effects == 1)
            {
                // Bloom: what is brighter than the threshold spills a little around it.
                vec3 glow = vec3(0.0);
                for (int i = 0; i < 8; i++)
                {
                    float a = float(i) * 0.7853982;
                    vec2 offset = vec2(cos(a), sin(a)) * texel * 5.0;
                    glow += max(texture(texture0, uv + offset).rgb - 0.72, 0.0);
                    glow += max(texture(texture0, uv + offset * 2.2).rgb - 0.72, 0.0) * 0.6;
                }
                colour += glow * 0.22;
                // Grading: a touch more contrast and saturation, slightly warm.
                colour = mix(vec3(luma(colour)), colour, 1.12);
                colour = (colour - 0.5) * 1.06 + 0.5;
                colour *= vec3(1.03, 1.0, 0.96);
                vec2 d = uv - 0.5;
                colour *= 1.0 - 0.45 * dot(d, d);
            }
            finalColor = vec4(clamp(colour, 0.0, 1.0), 1.0);
        }
        """;
}
