using System.Numerics;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Rendering;
using Mesh = Torqline.Engine.Rendering.Mesh;

namespace Torqline.Bench.Render;

/// <summary>
/// Where a frame's draws and triangles go (ride-window <c>--draws</c>): shadow pass against colour
/// pass, static batches against moving parts, by the draw's nearest distance from the camera; and
/// per sampled frame, the triangles under a pixel (a texel of the shadow map in the shadow pass),
/// those wholly off the view (the sun's box), and the colour draws an occlusion query finds wholly
/// hidden behind what was drawn before them (nearest first). Sampling waits for every query, so
/// frame times of a row that accounts are not comparable.
/// </summary>
internal sealed class DrawAccount(RenderWorld model, int everyNth) : IDrawObserver
{
    private static readonly float[] Bands = [36f, 100f, 200f, float.PositiveInfinity];

    private sealed class Tally
    {
        public long Draws, Triangles, Sampled, UnderPixel, OffView, HiddenDraws, HiddenTriangles;
    }

    private readonly Dictionary<(DrawPass, bool, int), Tally> _tallies = new();
    private List<StaticCell>? _cells, _casters;
    private int _staticVersion = -1;
    private int _frame, _frames, _sampledFrames;
    private bool _sampling;
    private Matrix4x4 _viewProjection, _light;
    private Vector3 _eye;
    private int _width, _height, _mapSize;
    private SamplesQuery? _query;

    public void Clear()
    {
        _tallies.Clear();
        _frames = _sampledFrames = 0;
    }

    public void Viewing(in WorldView view, int viewWidth, int viewHeight, ShadowBox? shadows, int mapSize)
    {
        _sampling = _frame++ % everyNth == 0;
        _frames++;
        if (_sampling) _sampledFrames++;
        _viewProjection = view.ViewProjection;
        _eye = view.Position;
        _width = viewWidth;
        _height = viewHeight;
        _light = shadows?.ViewProjection ?? Matrix4x4.Identity;
        _mapSize = mapSize;
    }

    public void Drawing(in DrawnMesh mesh)
    {
        if (!_sampling || mesh.Pass != DrawPass.Colour) return;
        (_query ??= new SamplesQuery()).Begin();
    }

    public void Drawn(in DrawnMesh mesh)
    {
        int band = 0;
        float distance = DrawQueue.NearestDistance(mesh.Bounds, _eye);
        while (distance >= Bands[band]) band++;
        var key = (mesh.Pass, mesh.StaticBatch < 0, band);
        if (!_tallies.TryGetValue(key, out var tally)) _tallies[key] = tally = new Tally();
        tally.Draws++;
        tally.Triangles += mesh.Triangles;
        if (!_sampling) return;
        tally.Sampled += mesh.Triangles;
        if (mesh.Pass == DrawPass.Colour)
        {
            if (_query!.End() == 0)
            {
                tally.HiddenDraws++;
                tally.HiddenTriangles += mesh.Triangles;
            }
        }
        var (source, slot) = mesh.Mesh != null ? (mesh.Mesh, mesh.Slot) : (Cell(mesh.Pass, mesh.StaticBatch, mesh.Bounds), 0);
        if (source == null) return;
        bool shadow = mesh.Pass == DrawPass.Shadow;
        var toClip = mesh.ToWorld * (shadow ? _light : _viewProjection);
        float halfWidth = (shadow ? _mapSize : _width) * 0.5f, halfHeight = (shadow ? _mapSize : _height) * 0.5f;
        Count(source, slot, toClip, halfWidth, halfHeight, tally);
    }

    /// <summary>Each triangle projected: wholly outside one clip plane, or under one pixel of area.</summary>
    private static void Count(Mesh mesh, int slot, in Matrix4x4 toClip, float halfWidth, float halfHeight, Tally tally)
    {
        var (start, count) = mesh.Submesh(slot);
        Span<Vector4> p = stackalloc Vector4[3];
        for (int i = start; i < start + count; i += 3)
        {
            int outside = 0x3F;
            for (int k = 0; k < 3; k++)
            {
                var c = p[k] = Vector4.Transform(new Vector4(mesh.Vertices[mesh.Indices[i + k]], 1f), toClip);
                int o = 0;
                if (c.X < -c.W) o |= 1;
                if (c.X > c.W) o |= 2;
                if (c.Y < -c.W) o |= 4;
                if (c.Y > c.W) o |= 8;
                if (c.Z < -c.W) o |= 16;
                if (c.Z > c.W) o |= 32;
                outside &= o;
            }
            if (outside != 0)
            {
                tally.OffView++;
                continue;
            }
            // Crossing the eye's plane: large on screen.
            if (p[0].W <= 0f || p[1].W <= 0f || p[2].W <= 0f) continue;
            var a = new Vector2(p[0].X / p[0].W * halfWidth, p[0].Y / p[0].W * halfHeight);
            var b = new Vector2(p[1].X / p[1].W * halfWidth, p[1].Y / p[1].W * halfHeight);
            var d = new Vector2(p[2].X / p[2].W * halfWidth, p[2].Y / p[2].W * halfHeight);
            float area = 0.5f * MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X));
            if (area < 1f) tally.UnderPixel++;
        }
    }

    /// <summary>The static batch's mesh, built again here as the renderer built it (the renderer keeps only the GPU copy).</summary>
    private Mesh? Cell(DrawPass pass, int index, in Bounds bounds)
    {
        if (_cells == null || _casters == null || _staticVersion != model.StaticVersion)
        {
            _cells = StaticCells.Build(model.StaticRenderers);
            _casters = StaticCells.BuildCasters(model.StaticRenderers);
            _staticVersion = model.StaticVersion;
        }
        var cells = pass == DrawPass.Shadow ? _casters : _cells;
        return index < cells.Count && cells[index].Mesh.Bounds == bounds ? cells[index].Mesh : null;
    }

    public void AddRows(Table table, string row)
    {
        foreach (var ((pass, moving, band), t) in _tallies.OrderBy(e => e.Key))
        {
            string from = band == 0 ? "0" : Bands[band - 1].ToString();
            string to = float.IsInfinity(Bands[band]) ? "" : Bands[band].ToString();
            table.Add(row, pass.ToString(), moving ? "moving" : "static", $"{from}-{to} m", (double)t.Draws / _frames, (double)t.Triangles / _frames,
                Share(t.UnderPixel, t.Sampled), Share(t.OffView, t.Sampled), (double)t.HiddenDraws / Math.Max(1, _sampledFrames), Share(t.HiddenTriangles, t.Sampled));
        }
    }

    public static Table NewTable() => new("quality", "pass", "kind", "distance", "draws", "triangles", "% under a pixel", "% off view", "hidden draws", "% hidden");

    private static string Share(long part, long whole) => whole == 0 ? "-" : (100.0 * part / whole).ToString("0.0");
}
