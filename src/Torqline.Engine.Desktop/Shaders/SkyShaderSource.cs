namespace Torqline.Engine.Desktop.Shaders;

/// <summary>The sky behind everything: a gradient from the horizon up, by the view direction of each pixel.</summary>
internal static class SkyShaderSource
{
    public const string Fragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 resolution;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColour;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 direction = normalize(far.xyz / far.w - cameraPosition);
            float up = direction.y;
            vec3 colour = up > 0.0
                ? mix(skyHorizon, skyTop, pow(up, 0.55))
                : mix(skyHorizon, fogColour, clamp(-up * 8.0, 0.0, 1.0));
            float sun = max(dot(direction, -sunDirection), 0.0);
            colour += sunColour * (pow(sun, 900.0) * 1.5 + pow(sun, 12.0) * 0.18);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
