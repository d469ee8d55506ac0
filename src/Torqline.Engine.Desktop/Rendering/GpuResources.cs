using Raylib_cs;
using Torqline.Engine.Rendering;
using Mesh = Torqline.Engine.Rendering.Mesh;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of the model's meshes and textures, kept until shutdown (the game builds its
/// models once and copies of a model share their meshes, so they are few and live long). Meshes
/// are uploaded as they are given to renderers (<see cref="Follow"/>); textures on first use.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ProceduralTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _owned = new();

    public Texture2D White { get; } = LoadWhite();

    /// <summary>Meshes uploaded since start.</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// The grids a mesh's coarse copies snap to, in metres: far off, moving parts are drawn from the
    /// coarsest whose grid is under a pixel there (a texel of the sun's map in the shadow pass).
    /// </summary>
    public static readonly float[] CoarseCellSizes = [0.05f, 0.2f];

    /// <summary>Meshes with fewer triangles than this get no coarse copies: they would save little.</summary>
    private const int MinTrianglesToCoarsen = 256;

    /// <summary>A coarse copy is kept only with at most this share of the triangles of the one before it.</summary>
    private const float MaxCoarseShare = 0.5f;

    /// <summary>The mesh on the GPU, uploaded with its coarse copies when first asked for.</summary>
    public GpuMesh MeshFor(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = MeshUploader.Upload(mesh);
        Uploads++;
        _meshes[mesh] = gpu;
        return Coarsen(gpu, mesh);
    }

    private static GpuMesh Coarsen(GpuMesh gpu, Mesh mesh)
    {
        var finer = gpu;
        int triangles = mesh.TriangleCount;
        for (int i = 0; i < CoarseCellSizes.Length && triangles >= MinTrianglesToCoarsen; i++)
        {
            var coarse = MeshSimplifier.Clustered(mesh, CoarseCellSizes[i]);
            if (coarse.TriangleCount > triangles * MaxCoarseShare) continue;
            finer = finer.Coarser = MeshUploader.Upload(coarse, CoarseCellSizes[i]);
            triangles = coarse.TriangleCount;
        }
        return gpu;
    }

    /// <summary>
    /// Before a frame draws: uploads the meshes new to the model and to the merged groups, and
    /// frees the merged meshes no group keeps, so drawing itself never uploads.
    /// </summary>
    public void Follow(RenderWorld model, RigidGroups rigid)
    {
        var given = model.NewMeshes;
        for (int i = 0; i < given.Count; i++) MeshFor(given[i]);
        model.TookNewMeshes();
        for (int i = 0; i < rigid.Retired.Count; i++) Forget(rigid.Retired[i]);
        for (int i = 0; i < rigid.Added.Count; i++) MeshFor(rigid.Added[i]);
    }

    /// <summary>Frees the GPU copy of a mesh no longer drawn (a rebuilt group of parts).</summary>
    public void Forget(Mesh mesh)
    {
        if (!_meshes.Remove(mesh, out var gpu)) return;
        Unload(gpu);
    }

    /// <summary>Uploads a mesh this cache owns but does not look up (the static batches; the shadow casters' with positions only).</summary>
    public GpuMesh Own(Mesh mesh, bool positionsOnly = false)
    {
        var gpu = MeshUploader.Upload(mesh, positionsOnly: positionsOnly);
        Uploads++;
        _owned.Add(gpu);
        return gpu;
    }

    public void Release(GpuMesh gpu)
    {
        if (!_owned.Remove(gpu)) return;
        Unload(gpu);
    }

    public Texture2D TextureFor(ProceduralTexture? texture)
    {
        if (texture == null) return White;
        if (_textures.TryGetValue(texture, out var gpu)) return gpu;
        gpu = Load(texture);
        _textures[texture] = gpu;
        return gpu;
    }

    private static unsafe Texture2D Load(ProceduralTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    private static Texture2D LoadWhite()
    {
        var image = Raylib.GenImageColor(2, 2, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static void Unload(GpuMesh gpu)
    {
        for (GpuMesh? level = gpu; level != null; level = level.Coarser)
            foreach (var slot in level.Slots)
                foreach (var piece in slot)
                    Raylib.UnloadMesh(piece);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Unload(gpu);
        foreach (var gpu in _owned) Unload(gpu);
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        Raylib.UnloadTexture(White);
        _meshes.Clear();
        _owned.Clear();
        _textures.Clear();
    }
}
