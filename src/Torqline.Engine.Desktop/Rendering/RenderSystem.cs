using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Material = Torqline.Engine.Rendering.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// Draws the rendering model. How a frame is drawn (frame stage 7, systems' Render() in
/// ascending Order):
///   0     this system: BeginDrawing; the main camera's 3D view (the sun's shadow map at quality 2,
///         opaque meshes, sky, world passes, particles, transparent meshes, world texts) into an
///         off-screen target at the render scale, then post-processing while it is put on the
///         window at full size (straight onto the window when there is nothing to scale or filter).
///   100   screen canvases (UI), drawn over it at full size.
///   200   advert overlays.
///   1000  <see cref="PresentSystem"/>: a requested screen capture of the frame as drawn, then EndDrawing.
/// Draw 2D between 0 and 1000 with raylib's calls and <see cref="GameFont"/>.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public const int DrawOrder = 0;

    private readonly List<IWorldPass> _worldPasses = new();
    private readonly DrawQueue _opaque = new();
    private readonly DrawQueue _transparent = new();

    private GpuResources? _gpu;
    private SurfaceShaders? _surfaces;
    private ShadowMap? _shadows;
    private SkyPass? _sky;
    private PostPass? _post;
    private ParticlePass? _particles;
    private WorldTextPass? _texts;
    private readonly ViewTarget _view = new();
    private readonly StaticBatches _static = new();
    private readonly SpotLightSet _spots = new();
    private readonly RigidGroups _rigid = new();
    private SizeCulling _tiny;
    private float _fogEnd; // past it only fog shows, in front of a sky of the same colour
    private RenderWorld? _model;

    public override int Order => DrawOrder;

    /// <summary>The settings the game changes (quality, render scale, post-processing, light and fog).</summary>
    public RenderSettings Settings => Model.Settings;

    /// <summary>Meshes drawn in the last frame (after culling), for the benchmark and the curious.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public long Triangles { get; private set; }

    /// <summary>Meshes uploaded to the GPU since start: a moving part's group rebuilt, a static set changed.</summary>
    public int MeshUploads => _gpu?.Uploads ?? 0;

    private RenderWorld Model => _model ??= World.System<RenderWorld>();

    /// <summary>
    /// Told as each stage's drawing has been handed to GL, for a bench that times the stages (waiting
    /// for the GPU there); null in the game.
    /// </summary>
    public Action<RenderStage>? StageDrawn { get; set; }

    /// <summary>Told of the view and of each mesh drawn, for a bench that accounts for the draws; null in the game.</summary>
    public IDrawObserver? DrawObserver { get; set; }

    public void AddWorldPass(IWorldPass pass) => _worldPasses.Add(pass);
    public void RemoveWorldPass(IWorldPass pass) => _worldPasses.Remove(pass);

    protected internal override void Render()
    {
        Raylib.BeginDrawing();
        var model = Model;
        var camera = Camera.Main(World);
        DrawCalls = 0;
        Triangles = 0;
        if (camera == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        // Made at the first 3D view, so a screen of only canvases (the boot screen) shows without waiting for the shaders.
        EnsureResources();

        var settings = model.Settings;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        _static.Refresh(model, _gpu!);
        _rigid.Refresh(model.Renderers);
        _gpu!.Follow(model, _rigid);
        _texts!.Prepare(model.Texts);

        float far = MathF.Max(camera.Near * 2f, camera.Far * settings.DrawDistanceFactor);
        var eye = ClipSpace.View(camera);
        var projection = ClipSpace.Perspective(camera.FieldOfView, width / (float)height, camera.Near, far);
        var viewProjection = eye * projection;
        var t = camera.Transform;
        var view = new WorldView(camera, t.Position, t.Right, t.Up, t.Forward, viewProjection, new Frustum(viewProjection));

        int viewWidth = Math.Max(1, (int)MathF.Round(width * settings.RenderScale));
        int viewHeight = Math.Max(1, (int)MathF.Round(height * settings.RenderScale));
        _tiny = new SizeCulling(view.Position, view.Forward, camera.FieldOfView, viewHeight);
        ShadowBox? box = null;
        if (settings.Shadows)
        {
            _shadows!.Ensure(ShadowMap.SizeFor(settings.RenderScale));
            box = new ShadowBox(view.Position, view.Forward, camera.FieldOfView, width / (float)height, settings.SunDirection, _shadows.Size);
        }
        DrawObserver?.Viewing(view, viewWidth, viewHeight, box, box.HasValue ? _shadows!.Size : 0);
        if (box.HasValue)
        {
            DrawShadowMap(view, box.Value);
            StageDrawn?.Invoke(RenderStage.Shadows);
        }
        // The fog comes closer with the draw distance, so the far edge of the world never shows.
        _surfaces!.SetFrame(settings, view.Position, settings.Shadows ? _shadows : null);
        _fogEnd = camera.Sky ? settings.FogEnd * settings.DrawDistanceFactor : float.PositiveInfinity;
        _spots.Gather(model.SpotLights, view);

        // Nothing to scale or filter: draw straight onto the window.
        bool offScreen = settings.PostProcessing || settings.AntiAliasing || settings.RenderScale < 0.999f;
        if (offScreen)
        {
            _view.Ensure(viewWidth, viewHeight);
            Raylib.BeginTextureMode(_view.Target);
        }
        try
        {
            ClearView(camera);
            StageDrawn?.Invoke(RenderStage.Clear);
            Begin3D(eye, projection);
            // Opaque surfaces replace what is behind them: blending them would only cost a read per pixel.
            Rlgl.DisableColorBlend();
            DrawOpaque(view);
            StageDrawn?.Invoke(RenderStage.Opaque);
            if (camera.Sky) _sky!.Draw(settings, view.Position, camera.Near);
            StageDrawn?.Invoke(RenderStage.Sky);
            Rlgl.EnableColorBlend();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _worldPasses.Count; i++) _worldPasses[i].DrawWorld(view);
            Rlgl.DrawRenderBatchActive();
            StageDrawn?.Invoke(RenderStage.WorldPasses);
            _particles!.Draw(model.Emitters, view);
            StageDrawn?.Invoke(RenderStage.Particles);
            DrawTransparent();
            StageDrawn?.Invoke(RenderStage.Transparent);
            _texts.Draw(model.Texts, view);
            End3D();
            StageDrawn?.Invoke(RenderStage.Texts);
        }
        finally
        {
            if (offScreen) Raylib.EndTextureMode();
        }
        if (!offScreen) return;
        if (settings.PostProcessing) _post!.GatherGlow(_view);
        StageDrawn?.Invoke(RenderStage.Glow);
        _post!.Blit(_view, width, height, settings);
        StageDrawn?.Invoke(RenderStage.Window);
    }

    internal static void ClearView(Camera camera)
    {
        if (!camera.Sky)
        {
            Raylib.ClearBackground(camera.ClearColour.ToColor());
            return;
        }
        // The sky is drawn on every pixel the surfaces leave, so only depth needs clearing.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void EnsureResources()
    {
        if (_gpu != null) return;
        _gpu = new GpuResources();
        _surfaces = new SurfaceShaders();
        _shadows = new ShadowMap();
        _sky = new SkyPass();
        _post = new PostPass();
        _particles = new ParticlePass();
        _texts = new WorldTextPass();
    }

    private static void Begin3D(in Matrix4x4 eye, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(eye));
        Rlgl.EnableDepthTest();
        // The view mirrors x (see ClipSpace): outward faces reach the screen clockwise, which GL calls back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void DrawShadowMap(in WorldView view, in ShadowBox box)
    {
        var shadows = _shadows!;
        shadows.Begin(box);
        var casting = new ShadowCasterCulling(view.Frustum, shadows.Frustum, Settings.SunDirection, _static.Floor);
        var casters = _static.Casters;
        for (int i = 0; i < casters.Count; i++)
        {
            var batch = casters[i];
            if (!casting.Casts(batch.Bounds)) continue;
            DrawPieces(batch.Gpu.Slots[0], ref shadows.Material, new DrawnMesh(DrawPass.Shadow, null, 0, i, Matrix4x4.Identity, batch.Bounds, 0));
        }
        var items = _rigid.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Shadow || item.Material.Transparent) continue;
            var toWorld = item.Transform.LocalToWorld;
            var bounds = item.Mesh.Bounds.Transformed(toWorld);
            // A caster too small to see casts a shadow too small to see.
            if (!Seen(item, toWorld, bounds) || !casting.Casts(bounds)) continue;
            var gpu = Coarsest(_gpu!.MeshFor(item.Mesh), toWorld, bounds, box.Texel);
            DrawPieces(gpu.Slots[item.Slot], ref shadows.Material, new DrawnMesh(DrawPass.Shadow, gpu.Coarse ?? item.Mesh, item.Slot, -1, toWorld, bounds, 0));
        }
        shadows.End();
    }

    private void DrawOpaque(in WorldView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        var statics = _static.All;
        for (int i = 0; i < statics.Count; i++)
        {
            var batch = statics[i];
            if (!view.Frustum.Intersects(batch.Bounds) || FogHides(batch.Material, batch.Bounds, view.Position)) continue;
            (batch.Material.Transparent ? _transparent : _opaque).Add(i, batch.Bounds, view.Position, RuntimeHelpers.GetHashCode(batch.Material));
        }
        var items = _rigid.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Colour) continue;
            var toWorld = item.Transform.LocalToWorld;
            var bounds = item.Mesh.Bounds.Transformed(toWorld);
            if (!view.Frustum.Intersects(bounds) || !Seen(item, toWorld, bounds) || FogHides(item.Material, bounds, view.Position)) continue;
            (item.Material.Transparent ? _transparent : _opaque).Add(RigidItem(i), bounds, view.Position, RuntimeHelpers.GetHashCode(item.Material));
        }
        _opaque.SortNearestFirst();
        for (int i = 0; i < _opaque.Count; i++) Draw(_opaque[i]);
    }

    /// <summary>Whether a moving part, or the largest of the parts merged into it, would cover enough of the screen.</summary>
    private bool Seen(in RigidGroups.Item item, in Matrix4x4 toWorld, in Bounds bounds) =>
        item.PartSize <= 0f ? _tiny.Visible(bounds) : _tiny.Visible(bounds, item.PartSize * MaxScale(toWorld));

    /// <summary>
    /// The coarsest copy of a moving part that still looks the same: in the colour pass, one whose
    /// grid cube's diagonal (the most a vertex moved) is under a pixel wherever in its box it is; in
    /// the sun's map (<paramref name="texel"/> metres a texel), one whose cube is no larger than a
    /// texel, which the map's filtering blurs over.
    /// </summary>
    private GpuMesh Coarsest(GpuMesh gpu, in Matrix4x4 toWorld, in Bounds bounds, float texel)
    {
        float scale = MaxScale(toWorld);
        for (var coarser = gpu.Coarser; coarser != null; coarser = coarser.Coarser)
        {
            float cell = coarser.CellSize * scale;
            if (texel > 0f ? cell > texel : _tiny.PixelsAcross(bounds, cell * 1.7321f) > 1f) break;
            gpu = coarser;
        }
        return gpu;
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Lit surfaces wholly past the fog's end show only fog, which the sky behind them shows as well.</summary>
    private bool FogHides(Material material, in Bounds bounds, Vector3 eye) => !material.Unlit && DrawQueue.NearestDistance(bounds, eye) > _fogEnd;

    // The queues number static batches from 0 up and the moving parts from −1 down.
    private static int RigidItem(int index) => -1 - index;

    private void Draw(int item)
    {
        if (item >= 0)
        {
            var batch = _static.All[item];
            DrawSurface(batch.Gpu.Slots[0], batch.Material, new DrawnMesh(DrawPass.Colour, null, 0, item, Matrix4x4.Identity, batch.Bounds, 0));
            return;
        }
        var part = _rigid.Items[-1 - item];
        var toWorld = part.Transform.LocalToWorld;
        var bounds = part.Mesh.Bounds.Transformed(toWorld);
        var gpu = Coarsest(_gpu!.MeshFor(part.Mesh), toWorld, bounds, texel: 0f);
        DrawSurface(gpu.Slots[part.Slot], part.Material, new DrawnMesh(DrawPass.Colour, gpu.Coarse ?? part.Mesh, part.Slot, -1, toWorld, bounds, 0));
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.SortFarthestFirst();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i]);
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawSurface(Raylib_cs.Mesh[] pieces, Material material, in DrawnMesh drawn)
    {
        var bounds = drawn.Bounds;
        // Only the lamps that reach the draw: the shader loops over each one it is given, for every
        // pixel, and a draw no lamp reaches takes a variant with no loop at all.
        int spots = material.Unlit ? 0 : _spots.Reaching(bounds);
        var lit = _surfaces!.For(bounds, spots != 0);
        lit.Prepare(material, _gpu!.TextureFor(material.Texture), _spots, spots);
        DrawPieces(pieces, ref lit.Material, drawn);
    }

    private void DrawPieces(Raylib_cs.Mesh[] pieces, ref Raylib_cs.Material material, in DrawnMesh drawn)
    {
        var observer = DrawObserver;
        long before = Triangles;
        observer?.Drawing(drawn);
        var m = Matrix4x4.Transpose(drawn.ToWorld);
        for (int i = 0; i < pieces.Length; i++)
        {
            Raylib.DrawMesh(pieces[i], material, m);
            DrawCalls++;
            Triangles += pieces[i].TriangleCount;
        }
        observer?.Drawn(drawn with { Triangles = Triangles - before });
    }

    protected internal override void Shutdown()
    {
        _texts?.Dispose();
        _particles?.Dispose();
        _post?.Dispose();
        _sky?.Dispose();
        _shadows?.Dispose();
        _surfaces?.Dispose();
        _gpu?.Dispose();
        _view.Dispose();
        _gpu = null;
    }
}
