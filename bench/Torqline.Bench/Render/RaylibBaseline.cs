using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using RlMesh = Raylib_cs.Mesh;

namespace Torqline.Bench.Render;

/// <summary>
/// The showcase's meshes drawn with raylib's own calls and no scene model: its default shader,
/// one tinted draw per mesh, a plain clear for the sky. What the renderer is measured against.
/// </summary>
internal sealed unsafe class RaylibBaseline : IDisposable
{
    private readonly List<(RlMesh Mesh, Matrix4x4 Transform, Color Tint)> _draws = new();
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    public RaylibBaseline(World world)
    {
        var model = world.System<RenderWorld>();
        foreach (var list in new[] { model.StaticRenderers, model.Renderers })
            foreach (var renderer in list)
            {
                if (renderer.Mesh == null) continue;
                var toWorld = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
                var gpu = MeshUploader.Upload(renderer.Mesh);
                for (int slot = 0; slot < gpu.Slots.Length; slot++)
                    foreach (var piece in gpu.Slots[slot])
                        _draws.Add((piece, toWorld, renderer.DrawnMaterial(slot).Colour.ToColor()));
            }
    }

    public void DrawFrame(Torqline.Engine.Rendering.Camera camera)
    {
        var t = camera.Transform;
        var view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(150, 190, 230, 255));
        Raylib.BeginMode3D(view);
        for (int i = 0; i < _draws.Count; i++)
        {
            var (mesh, transform, tint) = _draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
            Raylib.DrawMesh(mesh, _material, transform);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var (mesh, _, _) in _draws) Raylib.UnloadMesh(mesh);
        Raylib.MemFree(_material.Maps);
    }
}
