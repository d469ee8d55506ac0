using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using static Torqline.Engine.UI.SpriteShape;

namespace Torqline;

/// <summary>
/// The minimap's picture, traced from the ride world as it was built: the tops of the pavements
/// and the asphalt, and the footprints of the buildings, each layer a sprite of its own colour.
/// </summary>
public static class MinimapArt
{
    public const string Asphalt = "Asphalt";
    public const string Pavements = "Pavements";
    /// <summary>Solid boxes at least this tall read as buildings on the map.</summary>
    public const float BuildingHeight = 3f;

    public sealed record Layers(Sprite Pavements, Sprite Roads, Sprite Buildings);

    /// <summary>The layers of the world square of half side <paramref name="extent"/> around the origin.</summary>
    public static Layers Trace(SceneObject? worldRoot, float extent)
    {
        var pavements = new List<SpriteShape>();
        var roads = new List<SpriteShape>();
        var buildings = new List<SpriteShape>();
        if (worldRoot != null)
        {
            foreach (var renderer in worldRoot.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var o = renderer.SceneObject;
                if (renderer.Mesh == null) continue;
                if (o.Name == Asphalt) Tops(renderer.Mesh, o.Transform.LocalToWorld, extent, roads);
                else if (o.Name == Pavements) Tops(renderer.Mesh, o.Transform.LocalToWorld, extent, pavements);
            }
            foreach (var box in worldRoot.GetComponentsInChildren<BoxCollider>(includeInactive: true))
                if (box.Size.Y >= BuildingHeight) Footprint(box, extent, buildings);
        }
        return new Layers(new Sprite("minimap-pavements", pavements.ToArray()), new Sprite("minimap-roads", roads.ToArray()),
            new Sprite("minimap-buildings", buildings.ToArray()));
    }

    /// <summary>A world ground point in the picture's unit square.</summary>
    public static Vector2 ToUnit(float x, float z, float extent) => new((x + extent) / (2f * extent), (z + extent) / (2f * extent));

    // Only the faces that look up: the sides of a flat box add nothing seen from above.
    private static void Tops(Mesh mesh, Matrix4x4 toWorld, float extent, List<SpriteShape> shapes)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = Vector3.Transform(v[idx[i]], toWorld);
            var b = Vector3.Transform(v[idx[i + 1]], toWorld);
            var c = Vector3.Transform(v[idx[i + 2]], toWorld);
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.Y <= 0.5f * normal.Length()) continue;
            shapes.Add(Filled(ToUnit(a.X, a.Z, extent), ToUnit(b.X, b.Z, extent), ToUnit(c.X, c.Z, extent)));
        }
    }

    private static void Footprint(BoxCollider box, float extent, List<SpriteShape> shapes)
    {
        var toWorld = box.Transform.LocalToWorld;
        var h = box.Size / 2f;
        Vector2 Corner(float sx, float sz)
        {
            var p = Vector3.Transform(box.Center + new Vector3(sx * h.X, 0f, sz * h.Z), toWorld);
            return ToUnit(p.X, p.Z, extent);
        }
        var (a, b, c, d) = (Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1));
        shapes.Add(Filled(a, b, c));
        shapes.Add(Filled(a, c, d));
    }

    // Triangles are drawn counter-clockwise only; a face traced from either side is turned to match.
    private static SpriteShape Filled(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a;
        var ac = c - a;
        return ab.X * ac.Y - ab.Y * ac.X >= 0f ? Triangle(a, b, c) : Triangle(a, c, b);
    }
}
