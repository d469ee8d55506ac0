/*
 * Supplies the ground mesh, the start positions and the rig measurements that both PlatformRigs
 * and JitterRigs read, so the two sides ride the same ground with the same dimensions. Build and
 * Start depend only on their arguments and the constants here, so repeated calls give equal
 * results. Changing a value here changes both sides of the comparison at once.
 */
using System.Numerics;

namespace Torqline.Bench.Physics;

/// <summary>The ground both sides of the benchmark ride on: a gently rolling triangle grid.</summary>
internal static class BenchGround
{
    public const int Cells = 80;
    public const float Cell = 5f;

    public static (Vector3[] Vertices, int[] Triangles) Build()
    {
        // Cells squares need Cells + 1 points along an edge: 81 × 81 = 6561 vertices, stored row
        // by row with x running fastest.
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        float half = Cells * Cell / 2f;
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
            {
                float px = x * Cell - half, pz = z * Cell - half;
                vertices[z * (Cells + 1) + x] = new Vector3(px, 0.3f * MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.05f), pz);
            }
        var triangles = new int[Cells * Cells * 6];
        int t = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int i = z * (Cells + 1) + x;
                // Both triangles wind so that their normals point up: for i = 0 the corners 0, 81,
                // 1 step along +z and then +x, and z × x is +y.
                triangles[t++] = i; triangles[t++] = i + Cells + 1; triangles[t++] = i + 1;
                triangles[t++] = i + 1; triangles[t++] = i + Cells + 1; triangles[t++] = i + Cells + 2;
            }
        return (vertices, triangles);
    }

    /// <summary>Where rig number i of n starts: a grid 6 m apart, all facing +z.</summary>
    public static Vector3 Start(int i, int n)
    {
        // The smallest square that holds n rigs: n = 12 gives side 4, so rig 5 takes column 1, row
        // 1 and starts at x = -6, z = -106.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        return new Vector3((i % side - side / 2f) * 6f, 1.2f, (i / side - side / 2f) * 6f - 100f);
    }

    public static readonly Vector3 FrontAxle = new(0, -0.5f, 0.7f);
    public static readonly Vector3 RearAxle = new(0, -0.5f, -0.7f);
    public const float BodyMass = 150f, WheelMass = 12f, WheelRadius = 0.33f;
    public static readonly Vector3 BodySize = new(0.4f, 0.3f, 1.2f);

    /// <summary>Cruise: push while below this speed.</summary>
    public const float CruiseSpeed = 8f, Push = 3000f;
}
