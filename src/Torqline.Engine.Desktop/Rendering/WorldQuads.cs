using System.Numerics;
using Raylib_cs;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// Draws a texture on a quad in the world (world texts, world-space canvases). Call it from an
/// <see cref="IWorldPass"/>, where the 3D view's matrices are in place; both sides show.
/// </summary>
public static class WorldQuads
{
    /// <param name="halfRight">From the centre to the right edge, in world space.</param>
    /// <param name="halfUp">From the centre to the top edge, in world space.</param>
    /// <param name="renderTexture">A render texture's image, which raylib stores upside down.</param>
    public static void Draw(Texture2D texture, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color tint, bool renderTexture)
    {
        float top = renderTexture ? 1f : 0f, bottom = 1f - top;
        var topLeft = centre - halfRight + halfUp;
        var bottomLeft = centre - halfRight - halfUp;
        var bottomRight = centre + halfRight - halfUp;
        var topRight = centre + halfRight + halfUp;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0f, top);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(0f, bottom);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(1f, bottom);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(1f, top);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
