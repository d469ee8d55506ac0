using System.Numerics;

namespace Torqline.Engine.Rendering;

/// <summary>One material's static geometry in one cell of the ground, merged into one mesh.</summary>
public sealed record StaticCell(Material Material, bool CastShadows, Mesh Mesh);

/// <summary>
/// Merges static renderers per material in square cells of the ground, so culling against the
/// view and the sun's box leaves out what is off screen or far. A renderer that fits in a cell
/// goes whole into the cell of its centre; a larger one (a town's kerbs or trees built as one
/// mesh) is cut up by the cell each triangle's centre falls in, in cells doubled in size until a
/// piece holds enough triangles to be worth a draw of its own. The sun's map draws depth only, so
/// its casters are merged apart (<see cref="BuildCasters"/>): every material in one mesh per cell,
/// in smaller cells that never grow, as the map covers only the view's near part.
/// </summary>
public static class StaticCells
{
    public const float CellSize = 48f;

    /// <summary>A cut-up mesh's pieces hold this many triangles on average, or the cells grow.</summary>
    public const int MinTrianglesPerPiece = 500;

    /// <summary>The side of a shadow caster's cell, in metres.</summary>
    public const float CasterCellSize = 32f;

    public static List<StaticCell> Build(IReadOnlyList<MeshRenderer> renderers, float cellSize = CellSize) => Build(renderers, cellSize, casters: false);

    /// <summary>The opaque slots of the renderers that cast shadows, merged per cell whatever their material (<see cref="Material.ShadowCaster"/>).</summary>
    public static List<StaticCell> BuildCasters(IReadOnlyList<MeshRenderer> renderers, float cellSize = CasterCellSize) => Build(renderers, cellSize, casters: true);

    private static List<StaticCell> Build(IReadOnlyList<MeshRenderer> renderers, float cellSize, bool casters)
    {
        var groups = new Dictionary<(Material, float, int, int, bool), MeshMerger>();
        var cells = new Dictionary<(int, int), List<int>>();
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh;
            if (mesh == null || (casters && !renderer.CastShadows)) continue;
            var toWorld = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(toWorld);
            bool whole = MathF.Max(bounds.Size.X, bounds.Size.Z) <= cellSize;
            for (int slot = 0; slot < mesh.SubmeshCount; slot++)
            {
                var material = renderer.DrawnMaterial(slot);
                if (casters)
                {
                    if (material.Transparent) continue;
                    material = Material.ShadowCaster;
                }
                if (whole)
                {
                    var (cx, cz) = Cell(bounds.Centre, cellSize);
                    Merger(groups, (material, cellSize, cx, cz, renderer.CastShadows)).Add(mesh, slot, toWorld);
                    continue;
                }
                var (start, count) = mesh.Submesh(slot);
                for (float size = cellSize; ; size *= 2f)
                {
                    foreach (var list in cells.Values) list.Clear();
                    int pieces = 0;
                    for (int i = start; i < start + count; i += 3)
                    {
                        var centre = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
                        var cell = Cell(Vector3.Transform(centre, toWorld), size);
                        if (!cells.TryGetValue(cell, out var triangles)) cells[cell] = triangles = new List<int>();
                        if (triangles.Count == 0) pieces++;
                        triangles.Add(i);
                    }
                    // A caster's cell holds every material, so its pieces join the others there and need no minimum.
                    if (!casters && pieces > 1 && count / 3 < MinTrianglesPerPiece * pieces) continue;
                    foreach (var ((cx, cz), triangles) in cells)
                        if (triangles.Count > 0) Merger(groups, (material, size, cx, cz, renderer.CastShadows)).AddTriangles(mesh, triangles, toWorld);
                    break;
                }
            }
        }
        var built = new List<StaticCell>(groups.Count);
        foreach (var ((material, _, _, _, shadows), merger) in groups) built.Add(new StaticCell(material, shadows, merger.Build("Static batch")));
        return built;
    }

    private static (int, int) Cell(Vector3 at, float cellSize) => ((int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize));

    private static MeshMerger Merger(Dictionary<(Material, float, int, int, bool), MeshMerger> groups, (Material, float, int, int, bool) key)
    {
        if (!groups.TryGetValue(key, out var merger)) groups[key] = merger = new MeshMerger();
        return merger;
    }
}
