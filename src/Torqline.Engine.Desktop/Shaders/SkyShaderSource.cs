namespace Torqline.Engine.Desktop.Shaders;

/// <summary>
/// The sky: a sphere round the camera, pinned to the far plane and drawn after the opaque
/// surfaces, so only the pixels where sky shows are shaded. A gradient from the horizon up and a
/// glow round the sun.
/// </summary>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = clip.xyww; // depth 1: behind everything
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColour;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float up = d.y;
            vec3 colour = up > 0.0
                ? mix(skyHorizon, skyTop, sqrt(up))
                : mix(skyHorizon, fogColour, clamp(-up * 8.0, 0.0, 1.0));
            float sun = max(dot(d, -sunDirection), 0.0);
            float glow = sun * sun;
            glow *= glow;
            glow *= glow;
            colour += sunColour * (smoothstep(0.9985, 0.9995, sun) * 1.2 + glow * glow * 0.2);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
