/*
 * Draws a world's frame with direct raylib calls, as a yardstick for the engine's renderer. The
 * constructor flattens the model into two arrays, opaque and transparent, and DrawFrame walks them
 * each time, reading only current transforms, settings, emitters, texts and spot lights. The
 * shadow map is filled first because the surface shaders are then given it, and the view follows,
 * off screen when effects or scaling need it. State set on rlgl carries from one pass to the next,
 * so the order of the passes and of the switches between them matters.
 */
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Material = Torqline.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Torqline.Engine.Scenes.Transform;

namespace Torqline.Bench.Render;

/// <summary>
/// The same frame as the renderer's, written straight against raylib: the same GPU meshes (static
/// geometry and still moving parts merged as the renderer merges them), the same shaders and
/// uniforms, the same passes (shadow map, opaque, sky, particles, transparent, texts, glow, post)
/// and the same culling (frustum, moving parts too small to see, lit surfaces past the fog). What it leaves out is the
/// renderer's own work: the scene model is read once into a flat draw list sorted by material,
/// so each frame only reads transforms. The ratio of the two is the renderer's overhead.
/// </summary>
internal sealed class RaylibBaseline : IDisposable
{
    /// <summary>
    /// A null Transform marks a static batch: it is drawn with the identity matrix and its
    /// LocalBounds are already world bounds. With a Transform, the bounds have to be transformed
    /// each frame before any culling test.
    /// </summary>
    private readonly record struct Draw(RlMesh[] Pieces, Transform? Transform, Bounds LocalBounds, Material Material, bool Colour, bool CastShadows);

    private readonly RenderWorld _model;
    private readonly GpuResources _gpu = new();
    private readonly StaticBatches _static = new();
    private readonly SurfaceShaders _surfaces = new();
    private readonly ShadowMap _shadows = new();
    private readonly SkyPass _sky = new();
    private readonly PostPass _post = new();
    private readonly ParticlePass _particles = new();
    private readonly WorldTextPass _texts = new();
    private readonly ViewTarget _view = new();
    private readonly SpotLightSet _spots = new();
    private readonly Draw[] _opaque;
    private readonly Draw[] _transparent;
    /// <summary>
    /// Kept between frames so that sorting the transparent draws reuses its storage.
    /// </summary>
    private readonly List<(float Distance, int Index)> _sorted = new();

    /// <summary>
    /// Takes a snapshot: meshes added to or removed from the world afterwards are not reflected in
    /// the draw lists, so a changed scene needs a new instance.
    /// </summary>
    public RaylibBaseline(World world)
    {
        _model = world.System<RenderWorld>();
        _static.Refresh(_model, _gpu);
        var draws = new List<Draw>();
        foreach (var batch in _static.All)
            draws.Add(new Draw(batch.Gpu.Slots[0], null, batch.Bounds, batch.Material, true, batch.CastShadows));
        // The moving parts merged as the renderer merges them, once (a few frames in, so what moves has moved).
        var rigid = new RigidGroups();
        rigid.Refresh(_model.Renderers);
        foreach (var item in rigid.Items)
            draws.Add(new Draw(_gpu.MeshFor(item.Mesh).Slots[item.Slot], item.Transform, item.Mesh.Bounds, item.Material, item.Colour, item.Shadow));
        // One uniform upload per material: what a hand-written frame would do.
        _opaque = draws.Where(d => !d.Material.Transparent).OrderBy(d => d.Material.GetHashCode()).ToArray();
        // Left in gathering order, because DrawTransparent sorts by distance for each frame.
        _transparent = draws.Where(d => d.Material.Transparent).ToArray();
    }

    /// <summary>
    /// Counts mesh pieces, in the shadow pass as well as the view; sky, particles, texts and
    /// post-processing are not included.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void DrawFrame(Camera camera)
    {
        var settings = _model.Settings;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        DrawCalls = 0;
        Raylib.BeginDrawing();
        _texts.Prepare(_model.Texts);
        // The far plane stays at least twice as far as the near one, however small the draw
        // distance factor, so the projection keeps a valid depth range.
        float far = MathF.Max(camera.Near * 2f, camera.Far * settings.DrawDistanceFactor);
        var eye = ClipSpace.View(camera);
        var projection = ClipSpace.Perspective(camera.FieldOfView, width / (float)height, camera.Near, far);
        var t = camera.Transform;
        var viewProjection = eye * projection;
        var view = new WorldView(camera, t.Position, t.Right, t.Up, t.Forward, viewProjection, new Frustum(viewProjection));

        // Size is judged in rendered pixels, not window pixels: a height of 720 at scale 0.7 gives
        // 504.
        var tiny = new SizeCulling(view.Position, view.Forward, camera.FieldOfView, Math.Max(1, (int)MathF.Round(height * settings.RenderScale)));
        if (settings.Shadows)
        {
            _shadows.Ensure(ShadowMap.SizeFor(settings.RenderScale));
            // Ensure has to come first, as the box is built from the map's current Size.
            _shadows.Begin(new ShadowBox(view.Position, view.Forward, camera.FieldOfView, width / (float)height, settings.SunDirection, _shadows.Size));
            var frustum = _shadows.Frustum;
            foreach (var d in _opaque)
            {
                var toWorld = d.Transform?.LocalToWorld ?? Matrix4x4.Identity;
                var bounds = d.Transform == null ? d.LocalBounds : d.LocalBounds.Transformed(toWorld);
                // Colour is not tested here, so a draw that is invisible in the view can still
                // cast a shadow. Only moving parts are dropped for being small.
                if (d.CastShadows && frustum.Intersects(bounds) && (d.Transform == null || tiny.Visible(bounds)))
                    DrawPieces(d.Pieces, ref _shadows.Material, toWorld);
            }
            _shadows.End();
        }
        _surfaces.SetFrame(settings, view.Position, settings.Shadows ? _shadows : null);
        float fogEnd = settings.FogEnd * settings.DrawDistanceFactor;
        _spots.Gather(_model.SpotLights, view);

        // Drawing goes straight to the window only with both effects off and a scale of
        // practically 1; the margin absorbs float rounding.
        bool offScreen = settings.PostProcessing || settings.AntiAliasing || settings.RenderScale < 0.999f;
        if (offScreen)
        {
            _view.Ensure(Math.Max(1, (int)MathF.Round(width * settings.RenderScale)), Math.Max(1, (int)MathF.Round(height * settings.RenderScale)));
            Raylib.BeginTextureMode(_view.Target);
        }
        RenderSystem.ClearView(camera);
        // Whatever is still batched must be drawn before the matrices change, or it would be drawn
        // with the new ones.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(eye));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // In rlgl 0 selects front faces and 1 back faces, so despite the call above front faces
        // are dropped here until the value is put back after the texts.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        foreach (var d in _opaque)
        {
            if (!d.Colour) continue;
            var toWorld = d.Transform?.LocalToWorld ?? Matrix4x4.Identity;
            var bounds = d.Transform == null ? d.LocalBounds : d.LocalBounds.Transformed(toWorld);
            if (!view.Frustum.Intersects(bounds) || (d.Transform != null && !tiny.Visible(bounds))) continue;
            // With a sky, lit surfaces wholly past the fog are skipped: FogEnd 200 at a factor of
            // 0.5 drops a box whose nearest point is 101 away. Unlit ones are kept.
            if (camera.Sky && !d.Material.Unlit && DrawQueue.NearestDistance(bounds, view.Position) > fogEnd) continue;
            DrawSurface(d, toWorld, bounds);
        }
        if (camera.Sky) _sky.Draw(settings, view.Position, camera.Near);
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        _particles.Draw(_model.Emitters, view);
        DrawTransparent(view, tiny);
        _texts.Draw(_model.Texts, view);
        // Flushes what the passes left batched while their depth and culling state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (offScreen)
        {
            // The target must be closed before the blit, so that the result lands in the window;
            // glow is gathered from the finished view first.
            Raylib.EndTextureMode();
            if (settings.PostProcessing) _post.GatherGlow(_view);
            _post.Blit(_view, width, height, settings);
        }
        Raylib.EndDrawing();
    }

    private void DrawTransparent(in WorldView view, in SizeCulling tiny)
    {
        _sorted.Clear();
        for (int i = 0; i < _transparent.Length; i++)
        {
            var d = _transparent[i];
            if (!d.Colour) continue;
            var toWorld = d.Transform?.LocalToWorld ?? Matrix4x4.Identity;
            var bounds = d.Transform == null ? d.LocalBounds : d.LocalBounds.Transformed(toWorld);
            // Squared distance gives the same order as distance and saves a root. Unlike the
            // opaque pass, the size test applies to static batches too.
            if (view.Frustum.Intersects(bounds) && tiny.Visible(bounds)) _sorted.Add((Vector3.DistanceSquared(bounds.Centre, view.Position), i));
        }
        if (_sorted.Count == 0) return;
        // Farthest first, so nearer surfaces blend over those behind them.
        _sorted.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.EnableBackfaceCulling();
        // Depth is still tested but not written, so one transparent surface cannot hide another
        // drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (_, i) in _sorted)
        {
            var d = _transparent[i];
            var toWorld = d.Transform?.LocalToWorld ?? Matrix4x4.Identity;
            DrawSurface(d, toWorld, d.Transform == null ? d.LocalBounds : d.LocalBounds.Transformed(toWorld));
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Through the variant and with the spot lights the renderer gives the draw.</summary>
    private void DrawSurface(in Draw d, in Matrix4x4 toWorld, in Bounds bounds)
    {
        // The bounds must be in world space here, since they choose both the spot lights and the
        // shader variant.
        int spots = d.Material.Unlit ? 0 : _spots.Reaching(bounds);
        var lit = _surfaces.For(bounds, spots != 0);
        lit.Prepare(d.Material, _gpu.TextureFor(d.Material.Texture), _spots, spots);
        DrawPieces(d.Pieces, ref lit.Material, toWorld);
    }

    private void DrawPieces(RlMesh[] pieces, ref Raylib_cs.Material material, in Matrix4x4 toWorld)
    {
        // Transposed once, for raylib's layout, and shared by all pieces of the draw.
        var m = Matrix4x4.Transpose(toWorld);
        for (int i = 0; i < pieces.Length; i++)
        {
            Raylib.DrawMesh(pieces[i], material, m);
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        _texts.Dispose();
        _particles.Dispose();
        _post.Dispose();
        _sky.Dispose();
        _shadows.Dispose();
        _surfaces.Dispose();
        _gpu.Dispose();
        _view.Dispose();
    }
}
