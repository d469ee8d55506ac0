/*
 * Draws particles as camera-facing quads sharing one soft dot texture, built once in the
 * constructor, so a raylib window must already exist. RenderSystem calls Draw inside its 3D view,
 * with the matrices set, depth testing on and backface culling off. Draw computes the corners on
 * the CPU and passes them through Corner into raylib's batch.
 */
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>Draws every emitter's particles as soft round billboards facing the camera.</summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly Texture2D _dot;

    public ParticlePass()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Mipmaps come before the filter, because raylib falls back to bilinear for a trilinear
        // request on a single-level texture.
        Raylib.GenTextureMipmaps(ref _dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Trilinear);
    }

    public void Draw(IReadOnlyList<ParticleEmitter> emitters, in WorldView view)
    {
        Rlgl.DisableDepthMask(); // particles are seen through one another
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0) continue;
            Raylib.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var toWorld = emitter.WorldSpace ? Matrix4x4.Identity : emitter.Transform.LocalToWorld;
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float life = p.LifeFraction;
                var c = emitter.ColourAt(life).ToColor();
                float half = emitter.SizeAt(life) * 0.5f;
                // Local particles follow the emitter's transform, but only their centre does: its
                // scale leaves the billboard's size alone. A size of 0.4 gives a half of 0.2
                // either way.
                var centre = emitter.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
                var r = view.Right * half;
                var u = view.Up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        // Queued quads must reach GL while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
