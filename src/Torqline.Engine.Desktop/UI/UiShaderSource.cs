/*
 * Holds the GLSL that UiBatch compiles into two programs, both built on the same vertex stage.
 */
namespace Torqline.Engine.Desktop.UI;

/// <summary>The UI's shaders: shapes in their plain colour, glyphs with their coverage from the font's atlas.</summary>
internal static class UiShaderSource
{
    /// <summary>
    /// The input names must match those UiBatch passes to Attribute, which skips a name it cannot
    /// find.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 colour;
        void main()
        {
            uv = vertexTexCoord;
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec2 uv;
        in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = colour;
        }
        """;

    /// <summary>
    /// Only the atlas's alpha counts: a colour alpha of 0.5 over coverage 0.5 gives 0.25.
    /// </summary>
    public const string GlyphFragment = """
        #version 330
        in vec2 uv;
        in vec4 colour;
        uniform sampler2D atlas;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colour.rgb, colour.a * texture(atlas, uv).a);
        }
        """;
}
