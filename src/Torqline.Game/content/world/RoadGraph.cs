using System.Numerics;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>
/// The town's roads as crossings joined by straight stretches, for riders that find their own
/// way: the grid, the links out east and the hill road. Heights are left out; the ground
/// carries the motorbike.
/// </summary>
public sealed class RoadGraph
{
    private readonly Vector2[] _nodes;
    private readonly int[][] _neighbours;

    private RoadGraph(Vector2[] nodes, int[][] neighbours)
    {
        _nodes = nodes;
        _neighbours = neighbours;
    }

    public int NodeCount => _nodes.Length;

    /// <summary>A crossing on the ground plane: x, and z as Y.</summary>
    public Vector2 Node(int index) => _nodes[index];

    public IReadOnlyList<int> Neighbours(int index) => _neighbours[index];

    /// <summary>The ride world's roads; the avenue's runs past the grid end in the barrier, so they are left out.</summary>
    public static RoadGraph OfRideWorld()
    {
        var nodes = new List<Vector2>();
        var edges = new List<(int, int)>();
        int n = GridLines.Length;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                nodes.Add(new Vector2(GridLines[i], GridLines[j]));
        int At(int i, int j) => i * n + j;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (i + 1 < n) edges.Add((At(i, j), At(i + 1, j)));
                if (j + 1 < n) edges.Add((At(i, j), At(i, j + 1)));
            }
        // The links at both ends of the grid's east side run out to the hill road, which joins them.
        int south = nodes.Count;
        nodes.Add(new Vector2(HillRoadX, -GridHalfExtent));
        int north = nodes.Count;
        nodes.Add(new Vector2(HillRoadX, GridHalfExtent));
        edges.Add((At(n - 1, 0), south));
        edges.Add((At(n - 1, n - 1), north));
        edges.Add((south, north));

        var neighbours = new List<int>[nodes.Count];
        for (int i = 0; i < neighbours.Length; i++) neighbours[i] = new List<int>(4);
        foreach (var (a, b) in edges)
        {
            neighbours[a].Add(b);
            neighbours[b].Add(a);
        }
        return new RoadGraph(nodes.ToArray(), Array.ConvertAll(neighbours, l => l.ToArray()));
    }

    /// <summary>The stretch nearest a point, and how far along it (0 at <c>From</c>, 1 at <c>To</c>) the point lies.</summary>
    public (int From, int To, float Along) NearestStretch(Vector2 point)
    {
        (int, int, float) best = (0, 0, 0f);
        float bestDistance = float.PositiveInfinity;
        for (int a = 0; a < _nodes.Length; a++)
            foreach (int b in _neighbours[a])
            {
                var ab = _nodes[b] - _nodes[a];
                float t = Math.Clamp(Vector2.Dot(point - _nodes[a], ab) / ab.LengthSquared(), 0f, 1f);
                float d = Vector2.DistanceSquared(point, _nodes[a] + ab * t);
                if (d < bestDistance) (best, bestDistance) = ((a, b, t), d);
            }
        return best;
    }
}
