/*
 * Transforms vertex positions alone, so meshes uploaded without normals or texture coordinates can
 * be drawn with it.
 */
namespace Torqline.Engine.Desktop.Shaders;

/// <summary>Depth only, for the sun's shadow map.</summary>
internal static class DepthShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Leaves gl_FragDepth unwritten, so depth comes from gl_Position; the white carries nothing.
    /// </summary>
    public const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
