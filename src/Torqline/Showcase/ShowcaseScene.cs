/*
 * Builds a fixed outdoor scene from literal coordinates and keeps no state of its own between
 * calls. Build hands the world a callback that makes the materials, lays the ground and road, then
 * places the rest around the plaza. The helpers take a foot position with y up and raise each mesh
 * by half its height, since meshes are placed by their centres. Walls, poles and paving go through
 * one helper that marks them static. Later movement comes from components left on the objects: the
 * torus's spin, the particle emitters and the camera's orbit. Positions depend on each other, so
 * moving one piece means checking the flat ground, the plaza and the camera's circle.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.App.Showcase;

/// <summary>
/// A small town square that shows what the renderer does: textured ground and road, buildings of
/// several colours, a sphere, a spinning torus, lamps that glow, shadows, a fountain of particles,
/// smoke, a label in the world and a camera going round. It is lopsided on purpose: the tall red
/// tower stands on +x, so from the start (looking north, +z) it must be on the right.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(World world) => world.Build(() => BuildObjects(world));

    private static void BuildObjects(World world)
    {
        var grass = new Material("Grass", Colour.White)
        {
            Texture = ProceduralTexture.Noise(new Colour(0.22f, 0.42f, 0.16f), new Colour(0.38f, 0.58f, 0.24f), seed: 3),
            TextureTiling = new Vector2(30f, 30f),
            Smoothness = 0.05f,
        };
        // The tiling follows the road's shape: 9 / 2 = 4.5 units across and 250 / 60, about 4.2,
        // along, so the grain stays nearly square. Change it together with the road's size.
        var asphalt = new Material("Asphalt", Colour.White)
        {
            Texture = ProceduralTexture.Noise(new Colour(0.16f, 0.16f, 0.18f), new Colour(0.27f, 0.27f, 0.29f), seed: 5),
            TextureTiling = new Vector2(2f, 60f),
            Smoothness = 0.15f,
        };
        var paving = new Material("Paving", Colour.White)
        {
            Texture = ProceduralTexture.Checker(new Colour(0.62f, 0.58f, 0.52f), new Colour(0.47f, 0.44f, 0.4f), cells: 8),
            TextureTiling = new Vector2(6f, 6f),
        };
        var marking = new Material("Road marking", Colour.White)
        {
            Texture = ProceduralTexture.Stripes(Colour.White, new Colour(0.2f, 0.2f, 0.22f), stripes: 1, alongV: true, share: 0.55f),
            TextureTiling = new Vector2(1f, 24f),
        };

        // Hills gives the height at each x and z. It is 0 in the middle of the map, which is why
        // the pieces below can use y = 0 as ground level.
        Static(world, "Ground", Meshes.Terrain(260f, 260f, 64, 64, Hills), grass, Vector3.Zero);
        Static(world, "Road", Meshes.Box(new Vector3(9f, 0.1f, 250f)), asphalt, new Vector3(0f, 0.05f, 0f));
        Static(world, "Centre line", Meshes.Box(new Vector3(0.25f, 0.02f, 250f)), marking, new Vector3(0f, 0.11f, 0f));
        Static(world, "Plaza", Meshes.Box(new Vector3(26f, 0.2f, 26f)), paving, new Vector3(0f, 0.1f, 18f));

        // Buildings round the square; the red tower on +x is the landmark that tells left from right.
        Building(world, "Red tower", new Vector3(44f, 0f, 14f), new Vector3(8f, 20f, 8f), new Colour(0.75f, 0.18f, 0.15f));
        // Buildings must stand outside the camera's circle, which has radius 30 round x = 0, z =
        // 14. This hall comes nearest: its wall at x = -38 is 38 from that centre. They must also
        // stay within 70 of x = 0, z = 15, where the ground is flat.
        Building(world, "Blue hall", new Vector3(-44f, 0f, 18f), new Vector3(12f, 7f, 16f), new Colour(0.2f, 0.36f, 0.7f));
        Building(world, "Cream house", new Vector3(-24f, 0f, 58f), new Vector3(10f, 10f, 9f), new Colour(0.9f, 0.85f, 0.7f));
        Building(world, "Orange block", new Vector3(24f, 0f, 60f), new Vector3(12f, 14f, 10f), new Colour(0.9f, 0.52f, 0.2f));
        Building(world, "Teal flats", new Vector3(-40f, 0f, -22f), new Vector3(9f, 16f, 12f), new Colour(0.2f, 0.6f, 0.58f));
        Building(world, "Grey office", new Vector3(40f, 0f, -24f), new Vector3(10f, 11f, 14f), new Colour(0.55f, 0.56f, 0.6f));
        Building(world, "Purple shop", new Vector3(-38f, 0f, 44f), new Vector3(8f, 8f, 14f), new Colour(0.5f, 0.3f, 0.62f));

        var chrome = new Material("Chrome", new Colour(0.85f, 0.87f, 0.9f)) { Smoothness = 0.9f };
        var sphere = world.CreateObject("Sphere");
        sphere.Transform.Position = new Vector3(-7f, 2.2f, 12f);
        sphere.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Sphere(2.2f, 32, 20); r.SharedMaterial = chrome; });

        var gold = new Material("Gold", new Colour(0.95f, 0.72f, 0.25f)) { Smoothness = 0.7f };
        // Made by hand and not through Static, because Spin goes on turning it after the build.
        // The starting tilt is pi / 2.5, or 72 degrees.
        var torus = world.CreateObject("Torus");
        torus.Transform.Position = new Vector3(8f, 3.5f, 12f);
        torus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2.5f);
        torus.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Torus(2.2f, 0.6f, 40, 16); r.SharedMaterial = gold; });
        torus.AddComponent<Spin>(s => s.DegreesPerSecond = 40f);

        var pole = new Material("Lamp pole", new Colour(0.2f, 0.21f, 0.24f)) { Smoothness = 0.4f };
        var glow = new Material("Lamp", new Colour(1f, 0.9f, 0.6f)) { Emission = new Colour(1f, 0.8f, 0.45f) };
        // Lamps alternate sides every 18 units from z = -30 to z = 60, even ones on +x. At 5.5
        // from the middle they stand one unit outside the road's edge at 4.5. All six share the
        // same two materials, so a change to either shows on each lamp.
        for (int i = 0; i < 6; i++)
        {
            float z = -30f + i * 18f;
            Lamp(world, new Vector3(i % 2 == 0 ? 5.5f : -5.5f, 0f, z), pole, glow);
        }

        // The 0.2 is the height of the plaza's top face, so the fountain stands on the paving at
        // the plaza's centre.
        Fountain(world, new Vector3(0f, 0.2f, 18f));
        Brazier(world, new Vector3(-10f, 0f, 24f));

        var label = world.CreateObject("Label");
        label.Transform.Position = new Vector3(0f, 11f, 18f);
        label.AddComponent<WorldText>(t => { t.Text = "Torqline — praça"; t.Size = 2.2f; t.Colour = new Colour(1f, 0.96f, 0.85f); });

        var camera = world.CreateObject("Camera");
        // The tag marks this as the main camera. No position is set here because ShowcaseOrbit
        // works it out again in each LateUpdate, overwriting anything set by hand.
        camera.Tag = SceneObject.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        // Height is added to the target's own 2.5, so the camera flies at y = 13.5. It starts near
        // z = 14 - 30 = -16, and at 8 degrees a second a full round takes 45 seconds.
        camera.AddComponent<ShowcaseOrbit>(o => { o.Target = new Vector3(0f, 2.5f, 14f); o.Radius = 30f; o.Height = 11f; o.Speed = 8f; });
    }

    /// <summary>Flat round the square, rising into low hills towards the edges.</summary>
    private static float Hills(float x, float z)
    {
        // Distance is measured from x = 0, z = 15, close to the middle of the square, and not from
        // the world's origin.
        float d = MathF.Sqrt(x * x + (z - 15f) * (z - 15f));
        // The rise is 0 up to a distance of 70 and 1 from 120 outwards. Squaring it below makes
        // the slope start gently: at 95 the rise is 0.5, which gives a quarter of the full height.
        // The sine and cosine vary that full height between 3 and 9.
        float rise = Math.Clamp((d - 70f) / 50f, 0f, 1f);
        return rise * rise * (6f + 3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
    }

    private static void Static(World world, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        // Use this only for objects that stay where they are put, as the renderer is told they are
        // static.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.IsStatic = true; });
    }

    private static void Building(World world, string name, Vector3 foot, Vector3 size, Colour colour)
    {
        var walls = new Material(name, colour) { Smoothness = 0.1f };
        // The box is centred on its position, so half the height is added to stand it on its foot:
        // the 20-high red tower is centred at y = 10.
        Static(world, name, Meshes.Box(size), walls, foot + new Vector3(0f, size.Y * 0.5f, 0f));
        // The walls' colour is darkened for the roof, and alpha is then set back to 1 so that the
        // scaling cannot leave the roof see-through.
        var roof = new Material(name + " roof", (colour * 0.55f) with { A = 1f });
        // The slab is 0.5 thick, so lifting it 0.25 above the wall height rests it exactly on top.
        // The extra 0.6 in width and depth gives an overhang of 0.3 on each side.
        Static(world, name + " roof", Meshes.Box(new Vector3(size.X + 0.6f, 0.5f, size.Z + 0.6f)), roof, foot + new Vector3(0f, size.Y + 0.25f, 0f));
    }

    private static void Lamp(World world, Vector3 foot, Material pole, Material glow)
    {
        Static(world, "Lamp pole", Meshes.Cylinder(0.12f, 6f, 12), pole, foot + new Vector3(0f, 3f, 0f));
        var head = world.CreateObject("Lamp head");
        // The pole ends at 6 and the head is centred at 6.2 with a radius of 0.4, so its
        // underside, at 5.8, closes over the pole's end.
        head.Transform.Position = foot + new Vector3(0f, 6.2f, 0f);
        head.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Sphere(0.4f, 16, 10); r.SharedMaterial = glow; r.CastShadows = false; });
    }

    private static void Fountain(World world, Vector3 at)
    {
        var stone = new Material("Fountain stone", new Colour(0.7f, 0.68f, 0.64f));
        Static(world, "Fountain basin", Meshes.Torus(3f, 0.5f, 40, 12), stone, at + new Vector3(0f, 0.4f, 0f));
        var water = new Material("Water", new Colour(0.25f, 0.5f, 0.75f, 0.7f)) { Transparent = true, Smoothness = 0.9f };
        var pool = world.CreateObject("Pool");
        pool.Transform.Position = at + new Vector3(0f, 0.35f, 0f);
        // The pool's 2.9 is just under the ring's 3, so the edge of the water ends inside the
        // stone and leaves no gap.
        pool.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Cylinder(2.9f, 0.1f, 40); r.SharedMaterial = water; r.CastShadows = false; });

        var jet = world.CreateObject("Fountain jet");
        jet.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        jet.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // forward points up
        jet.AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 160f;
            e.Lifetime = 1.6f;
            e.Speed = 8f;
            e.Spread = 10f;
            e.Gravity = 1f;
            e.StartSize = 0.5f;
            e.EndSize = 0.25f;
            // At 160 particles a second, each living 1.6 seconds, about 256 are alive at once, so
            // 400 leaves room. Raise it if rate multiplied by lifetime grows past it.
            e.MaxParticles = 400;
            e.ColourOverLife = (new Colour(0.85f, 0.93f, 1f, 0.9f), new Colour(0.6f, 0.75f, 1f, 0f));
        });
    }

    private static void Brazier(World world, Vector3 foot)
    {
        var iron = new Material("Iron", new Colour(0.18f, 0.17f, 0.17f)) { Smoothness = 0.5f };
        // The half turn about X upends the cone. It is 1.6 high and centred at 0.8, so its rim is
        // at 1.6, just below the fire's start at 1.7.
        Static(world, "Brazier", Meshes.Cone(1.2f, 1.6f, 20).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), iron, foot + new Vector3(0f, 0.8f, 0f));
        var fire = world.CreateObject("Fire");
        fire.Transform.Position = foot + new Vector3(0f, 1.7f, 0f);
        // A turn of -90 degrees about X carries +z to +y, so the particles leave upwards. The
        // smoke below needs the same turn.
        fire.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        fire.AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 90f;
            e.Lifetime = 0.7f;
            e.Speed = 2.5f;
            e.Spread = 20f;
            e.StartSize = 0.9f;
            e.EndSize = 0.2f;
            e.Additive = true;
            e.ColourOverLife = (new Colour(0.9f, 0.45f, 0.12f, 0.8f), new Colour(0.7f, 0.12f, 0.03f, 0f));
        });
        var smoke = world.CreateObject("Smoke");
        smoke.Transform.Position = foot + new Vector3(0f, 2.4f, 0f);
        smoke.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 25f;
            e.Lifetime = 3.5f;
            e.Speed = 1.8f;
            e.Spread = 15f;
            e.StartSize = 0.8f;
            e.EndSize = 3.2f;
            // Negative gravity pushes the smoke gently upwards, while it grows to four times its
            // starting size and fades to nothing.
            e.Gravity = -0.03f;
            e.ColourOverLife = (new Colour(0.35f, 0.33f, 0.32f, 0.55f), new Colour(0.6f, 0.6f, 0.62f, 0f));
        });
    }
}
