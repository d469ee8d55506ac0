using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Rendering;

/// <summary>
/// The procedural mesh library every model is built from. All meshes are centred on their origin
/// unless told otherwise, carry outward normals and UVs, and wind counter-clockwise seen from outside.
/// </summary>
public static class Meshes
{
    /// <summary>A point of a lathe profile: distance from the y axis, height, the profile's outward normal in (r, y).</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalR, float NormalY);

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Axes.Up, Vector3.UnitX, h);
        Face(b, Axes.Down, Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, h);
        return b.Build("Box");
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 half)
    {
        var v = Vector3.Cross(normal, u); // u × v = normal: the corners below run counter-clockwise
        var centre = normal * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.AddVertex(centre - du - dv, normal, new Vector2(0, 1));
        int i1 = b.AddVertex(centre + du - dv, normal, new Vector2(1, 1));
        int i2 = b.AddVertex(centre + du + dv, normal, new Vector2(1, 0));
        int i3 = b.AddVertex(centre - du + dv, normal, new Vector2(0, 0));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    /// <summary>Along y, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        float y = height * 0.5f;
        return Lathe("Cylinder", segments,
            [new(0, -y, 0, -1), new(radius, -y, 0, -1)],
            [new(radius, -y, 1, 0), new(radius, y, 1, 0)],
            [new(radius, y, 0, 1), new(0, y, 0, 1)]);
    }

    /// <summary>Along y, centred: the base at −height/2, the apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        float y = height * 0.5f;
        float length = MathF.Sqrt(radius * radius + height * height);
        float nr = height / length, ny = radius / length;
        return Lathe("Cone", segments,
            [new(0, -y, 0, -1), new(radius, -y, 0, -1)],
            [new(radius, -y, nr, ny), new(0, y, nr, ny)]);
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * (i / (float)rings - 0.5f);
            profile[i] = new ProfilePoint(radius * MathF.Cos(a), radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
        }
        return Lathe("Sphere", segments, profile);
    }

    /// <summary>Along y; <paramref name="height"/> is the whole length, caps included (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        int capRings = Math.Max(2, segments / 4);
        var profile = new ProfilePoint[(capRings + 1) * 2];
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * (i / (float)capRings - 1f); // −90° .. 0°
            float c = MathF.Cos(a), s = MathF.Sin(a);
            profile[i] = new ProfilePoint(radius * c, -half + radius * s, c, s);
            profile[profile.Length - 1 - i] = new ProfilePoint(radius * c, half - radius * s, c, -s);
        }
        return Lathe("Capsule", segments, profile);
    }

    /// <summary>In the xz plane around the y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 12)
    {
        var profile = new ProfilePoint[minorSegments + 1];
        for (int i = 0; i <= minorSegments; i++)
        {
            float a = 2f * MathF.PI * i / minorSegments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            profile[i] = new ProfilePoint(majorRadius + minorRadius * c, minorRadius * s, c, s);
        }
        return Lathe("Torus", majorSegments, profile);
    }

    /// <summary>
    /// Revolves profile strips around y. Each strip runs so that the surface is on its left when
    /// seen from outside (bottom to top on the outer side); strips meet with hard edges.
    /// </summary>
    private static Mesh Lathe(string name, int segments, params ProfilePoint[][] strips)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        foreach (var strip in strips)
        {
            var distance = new float[strip.Length];
            for (int i = 1; i < strip.Length; i++)
                distance[i] = distance[i - 1] + Vector2.Distance(new(strip[i].Radius, strip[i].Y), new(strip[i - 1].Radius, strip[i - 1].Y));
            float total = MathF.Max(distance[^1], 1e-6f);
            b.AddGrid(segments, strip.Length - 1, (column, row) =>
            {
                // x = r·sin θ, z = r·cos θ makes ∂θ × ∂profile point away from the surface.
                float theta = 2f * MathF.PI * column / segments;
                float s = MathF.Sin(theta), c = MathF.Cos(theta);
                var p = strip[row];
                var position = new Vector3(p.Radius * s, p.Y, p.Radius * c);
                var normal = Vector3.Normalize(new Vector3(p.NormalR * s, p.NormalY, p.NormalR * c));
                return (position, normal, new Vector2(column / (float)segments, 1f - distance[row] / total));
            });
        }
        return b.Build(name);
    }

    /// <summary>
    /// Sweeps a 2D profile (x to the path's right, y up, counter-clockwise for outward faces) along a
    /// path. Faces are flat per profile edge; the ends stay open. UVs are in metres: u across the
    /// profile, v along the path.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile = true)
    {
        if (profile.Count < 2 || path.Count < 2) throw new ArgumentException("An extrusion needs two profile points and two path points.");
        var rights = new Vector3[path.Count];
        var ups = new Vector3[path.Count];
        var along = new float[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            var tangent = Mesh.SafeNormalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            var right = Vector3.Cross(Axes.Up, tangent);
            right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
            rights[i] = right;
            ups[i] = Vector3.Cross(tangent, right);
            if (i > 0) along[i] = along[i - 1] + Vector3.Distance(path[i], path[i - 1]);
        }

        var b = new MeshBuilder();
        int edges = closedProfile ? profile.Count : profile.Count - 1;
        float across = 0f;
        for (int e = 0; e < edges; e++)
        {
            var p0 = profile[e];
            var p1 = profile[(e + 1) % profile.Count];
            var d = p1 - p0;
            float length = d.Length();
            if (length < 1e-6f) continue;
            var normal2 = new Vector2(d.Y, -d.X) / length; // the right-hand side of a counter-clockwise edge
            float u0 = across;
            across += length;
            b.AddGrid(1, path.Count - 1, (column, row) =>
            {
                var p = column == 0 ? p0 : p1;
                var position = path[row] + rights[row] * p.X + ups[row] * p.Y;
                var normal = Vector3.Normalize(rights[row] * normal2.X + ups[row] * normal2.Y);
                return (position, normal, new Vector2(column == 0 ? u0 : across, along[row]));
            });
        }
        return b.Build("Extrusion");
    }

    /// <summary>
    /// A height field centred on the origin: x in ±sizeX/2, z in ±sizeZ/2, y = height(x, z). UVs run
    /// 0..1 over the whole grid.
    /// </summary>
    public static Mesh Terrain(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float> height)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float dx = sizeX / cellsX, dz = sizeZ / cellsZ;
        var b = new MeshBuilder();
        // Columns along z and rows along x: ∂z × ∂x points up.
        b.AddGrid(cellsZ, cellsX, (column, row) =>
        {
            float x = -sizeX * 0.5f + row * dx;
            float z = -sizeZ * 0.5f + column * dz;
            float y = height(x, z);
            float slopeX = (height(x + dx, z) - height(x - dx, z)) / (2f * dx);
            float slopeZ = (height(x, z + dz) - height(x, z - dz)) / (2f * dz);
            var normal = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
            return (new Vector3(x, y, z), normal, new Vector2(row / (float)cellsX, column / (float)cellsZ));
        });
        return b.Build("Terrain");
    }
}
