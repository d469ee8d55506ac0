using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using RlMesh = Raylib_cs.Mesh;

namespace Torqline.Bench.Render;

/// <summary>
/// The showcase's meshes drawn with raylib's own calls and no scene model: its default shader,
/// one draw per mesh with the material's colour and texture (tiling baked into the UVs), a plain
/// clear for the sky. What the renderer is measured against.
/// </summary>
internal sealed unsafe class RaylibBaseline : IDisposable
{
    private readonly List<(RlMesh Mesh, Matrix4x4 Transform, Color Tint, Texture2D Texture)> _draws = new();
    private readonly GpuResources _textures = new();
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    public RaylibBaseline(World world)
    {
        var model = world.System<RenderWorld>();
        foreach (var list in new[] { model.StaticRenderers, model.Renderers })
            foreach (var renderer in list)
            {
                if (renderer.Mesh == null) continue;
                var toWorld = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
                var mesh = renderer.Mesh;
                for (int slot = 0; slot < mesh.SubmeshCount; slot++)
                {
                    var material = renderer.DrawnMaterial(slot);
                    var uvs = Array.ConvertAll(mesh.Uvs, uv => uv * material.TextureTiling);
                    var tiled = new Torqline.Engine.Rendering.Mesh(mesh.Vertices, mesh.Normals, uvs, mesh.Indices, mesh.SubmeshStarts);
                    var (start, count) = mesh.Submesh(slot);
                    foreach (var piece in MeshUploader.UploadRange(tiled, start, count))
                        _draws.Add((piece, toWorld, material.Colour.ToColor(), _textures.TextureFor(material.Texture)));
                }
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
            var (mesh, transform, tint, texture) = _draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(mesh, _material, transform);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var (mesh, _, _, _) in _draws) Raylib.UnloadMesh(mesh);
        _textures.Dispose();
        Raylib.MemFree(_material.Maps);
    }
}
