/*
 * Lays out the plaza under one object at the given centre: paving, a fountain of stacked round
 * meshes, and a ring of eight benches. Positions are local to that object, with the ground at y =
 * 0. The fountain's basin is the one piece given a collider here.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>An open paved square with a round fountain in the middle and benches round it.</summary>
internal static class Plaza
{
    public static void Build(Transform parent, WorldPalette palette, Vector2 centre)
    {
        var world = parent.SceneObject.World;
        var plaza = world.CreateObject("Plaza", parent);
        plaza.Transform.LocalPosition = new Vector3(centre.X, 0f, centre.Y);
        var t = plaza.Transform;

        StaticGeometry.Drawn(t, "Paving", StaticGeometry.BoxAt(new Vector3(0f, 0.025f, 0f), new Vector3(90f, 0.05f, 90f)), palette.PlazaStone, castShadows: false);

        var basin = StaticGeometry.Drawn(t, "Fountain basin", Meshes.Cylinder(6f, 0.8f, 40), palette.Concrete);
        basin.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        // A square box stands in for the round basin. Its sides lie 5.5 from the middle, inside
        // the basin's radius of 6, while its corners reach about 7.8.
        basin.AddComponent<BoxCollider>(c => c.Size = new Vector3(11f, 0.8f, 11f));
        var water = StaticGeometry.Drawn(t, "Fountain water", Meshes.Cylinder(5.5f, 0.1f, 40), palette.Water, castShadows: false);
        water.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        var column = StaticGeometry.Drawn(t, "Fountain column", Meshes.Cylinder(0.6f, 3.5f, 16), palette.Concrete);
        column.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        var bowl = StaticGeometry.Drawn(t, "Fountain bowl", Meshes.Torus(1.6f, 0.3f), palette.Concrete);
        bowl.Transform.LocalPosition = new Vector3(0f, 3.3f, 0f);

        var benches = new List<Mesh>();
        for (int i = 0; i < 8; i++)
        {
            // Benches stand 45 degrees apart on a circle of radius 14. For i = 2 the bench is at
            // (14, 0, 0) with a yaw of 180; the angle is in radians for Sin and Cos, the yaw in
            // degrees.
            float angle = i * MathF.PI / 4f;
            var at = new Vector3(MathF.Sin(angle) * 14f, 0f, MathF.Cos(angle) * 14f);
            float yaw = angle * 180f / MathF.PI + 90f;
            benches.Add(StaticGeometry.BoxAt(at + new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.12f, 0.6f), yaw));
            // The support's top at 0.4 reaches just into the seat, whose underside is at 0.39, so
            // no gap shows.
            benches.Add(StaticGeometry.BoxAt(at + new Vector3(0f, 0.2f, 0f), new Vector3(2.0f, 0.4f, 0.3f), yaw));
        }
        StaticGeometry.Drawn(t, "Benches", Mesh.Combine(benches.ToArray()), palette.RampWood);
    }
}
