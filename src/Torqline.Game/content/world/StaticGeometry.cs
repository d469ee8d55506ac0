using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>
/// The pieces the ride world is made of: drawn geometry that never moves, merged per material,
/// and the static colliders the wheels roll on.
/// </summary>
internal static class StaticGeometry
{
    /// <summary>A drawn mesh with no collider.</summary>
    public static SceneObject Drawn(Transform parent, string name, Mesh mesh, Material material, bool castShadows = true)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = castShadows;
            r.IsStatic = true;
        });
        return o;
    }

    /// <summary>A solid box: drawn, and a collider of the same size.</summary>
    public static SceneObject SolidBox(Transform parent, string name, Vector3 centre, Vector3 size, Material material, float yawDegrees = 0f)
    {
        var o = Drawn(parent, name, Meshes.Box(size), material);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Up, yawDegrees * MathF.PI / 180f);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>A triangle surface that is drawn and ridden on.</summary>
    public static SceneObject Surface(Transform parent, string name, Mesh mesh, Material material)
    {
        var o = Drawn(parent, name, mesh, material);
        o.AddComponent<MeshCollider>(c => c.SetMesh(mesh.Vertices, mesh.Indices));
        return o;
    }

    /// <summary>A box placed in a parent's frame, for merging many small parts into one mesh.</summary>
    public static Mesh BoxAt(Vector3 centre, Vector3 size, float yawDegrees = 0f) =>
        Meshes.Box(size).Transformed(Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre));

    public static Mesh PlacedAt(Mesh mesh, Vector3 position) => mesh.Transformed(Matrix4x4.CreateTranslation(position));

    /// <summary>
    /// A solid with a side profile in the (z, y) plane (each point's X is z, its Y is y), extruded
    /// across x: ramps, kickers and landings. The caps are fanned from the first point, so every
    /// other point must be visible from it.
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> profile, float width)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float half = width * 0.5f;
        float area = 0f;
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            var q = profile[(i + 1) % profile.Count];
            area += p.X * q.Y - q.X * p.Y;
        }

        void Polygon(IReadOnlyList<Vector3> corners, Vector3 outward)
        {
            var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
            bool flip = Vector3.Dot(n, outward) < 0f;
            int first = vertices.Count;
            foreach (var c in corners)
            {
                vertices.Add(c);
                normals.Add(outward);
                uvs.Add(new Vector2(c.X + c.Z, c.Y));
            }
            for (int i = 1; i < corners.Count - 1; i++)
                if (flip) indices.AddRange([first, first + i + 1, first + i]);
                else indices.AddRange([first, first + i, first + i + 1]);
        }

        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            var q = profile[(i + 1) % profile.Count];
            var d = Vector2.Normalize(q - p);
            // The outside of an edge is on its right when the profile winds counter-clockwise.
            var out2 = area > 0f ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            Polygon([new Vector3(half, p.Y, p.X), new Vector3(-half, p.Y, p.X), new Vector3(-half, q.Y, q.X), new Vector3(half, q.Y, q.X)],
                new Vector3(0f, out2.Y, out2.X));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var cap = new Vector3[profile.Count];
            for (int i = 0; i < profile.Count; i++) cap[i] = new Vector3(side * half, profile[i].Y, profile[i].X);
            Polygon(cap, new Vector3(side, 0f, 0f));
        }
        return new Mesh(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray()) { Name = "Prism" };
    }
}
