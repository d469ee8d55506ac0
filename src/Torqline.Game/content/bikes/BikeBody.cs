/*
 * Assembles a motorbike's visible shape from simple meshes, with sizes, materials and extra parts
 * chosen by style. BikeBuilder calls Build once it has made the chassis, front end and fork
 * transforms, and the axle, steering head and pivot points it passes in are measured from the
 * ground. Build hangs the fixed parts on the chassis, then hands the front end to BuildFront,
 * which works relative to the steering head instead. Besides the drawn parts, both leave empty
 * named transforms that mark the exhaust outlet, seat, pegs and grips.
 */
using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// The drawn body of a motorbike: frame, engine, tank, seat, tail, fenders, lights, exhaust,
/// handlebar and fork, shaped by the style; and the points the rider and the effects attach to.
/// </summary>
internal static class BikeBody
{
    /// <summary>
    /// The root's origin must lie at ground level, with +Z forward and +X to the right. The handles
    /// and fork must both have their origin at the steering head, or the front parts land in the
    /// wrong place.
    /// </summary>
    public static void Build(Transform root, Transform handles, Transform fork, BikeDescription d, BikeLook look,
        Vector3 head, Vector3 frontAxle, Vector3 rearAxle, Vector3 pivot)
    {
        // Seat height carries the tank, seat and tail with it, while the engine and pegs are
        // placed from the wheel radius, so changing one dimension alone alters the gap between the
        // two groups.
        float seat = d.SeatHeight;
        float mid = (frontAxle.Z + rearAxle.Z) * 0.5f;
        bool dirt = d.Style == BikeStyle.Dirt, sport = d.Style == BikeStyle.Sport, naked = d.Style == BikeStyle.Naked;

        // Frame: two spars from the steering head down to the swing-arm pivot, and a cradle under the engine.
        for (int side = -1; side <= 1; side += 2)
        {
            // The cradle scales this offset, so it narrows to 0.072 m each side at the head and
            // 0.096 m at the pivot, inside the spars at 0.12 m.
            var x = new Vector3(side * 0.12f, 0f, 0f);
            Rod(root, "Frame spar", head + x + new Vector3(0f, -0.05f, 0f), pivot + x + new Vector3(0f, 0.1f, 0f), 0.035f, look.Frame);
            Rod(root, "Frame cradle", head + x * 0.6f + new Vector3(0f, -0.25f, 0.02f), pivot + x * 0.8f + new Vector3(0f, -0.05f, 0.05f), 0.025f, look.Frame);
        }

        // Engine and gearbox between the wheels.
        var engineAt = new Vector3(0f, d.WheelRadius + 0.18f, mid + 0.05f);
        Part(root, "Engine", Meshes.Box(new Vector3(0.3f, 0.32f, 0.42f)), look.Engine, engineAt);
        // The block's top is 0.16 m above its centre and the head's underside about 0.13 m, so the
        // two overlap and show no gap.
        Part(root, "Cylinder head", Meshes.Box(new Vector3(naked ? 0.42f : 0.34f, 0.14f, 0.2f)), naked ? look.Chrome : look.Engine,
            engineAt + new Vector3(0f, 0.2f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));

        // Tank and seat over the frame.
        float tankLength = sport ? 0.46f : 0.5f;
        // The quarter turn about X is baked into the mesh and lays its Y axis along Z, so the tank
        // runs fore and aft.
        Part(root, "Tank", Meshes.Capsule(dirt ? 0.13f : 0.16f, tankLength, 16).Transformed(Matrix4x4.CreateRotationX(MathF.PI * 0.5f)),
            look.Paint, new Vector3(0f, seat + 0.1f, head.Z - 0.32f));
        var seatAt = new Vector3(0f, seat, mid - 0.25f);
        Part(root, "Seat", Meshes.Box(new Vector3(0.26f, 0.08f, dirt ? 0.7f : 0.48f)), look.Seat, seatAt);

        // Tail rising behind the seat, with the tail light.
        var tailAt = new Vector3(0f, seat + (sport ? 0.1f : 0.04f), rearAxle.Z + 0.1f);
        Part(root, "Tail", Meshes.Box(new Vector3(0.22f, 0.1f, 0.45f)), dirt ? look.Trim : look.Paint, tailAt,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, sport ? -0.3f : -0.12f));
        // The light hangs on the root, not on the tilted tail. Its 0.24 m setback is half the
        // tail's 0.45 m length plus half its own 0.03 m depth.
        Part(root, "Tail light", Meshes.Box(new Vector3(0.14f, 0.05f, 0.03f)), look.TailLight, tailAt + new Vector3(0f, 0.08f, -0.24f));

        // Rear fender over the tyre; dirt bikes carry it high.
        Part(root, "Rear fender", Meshes.Box(new Vector3(0.18f, 0.02f, 0.4f)), dirt ? look.Trim : look.Frame,
            rearAxle + new Vector3(0f, d.WheelRadius + (dirt ? 0.2f : 0.06f), -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));

        // Exhaust: a pipe from the engine down the right side, ending in the slot the exhaust effects use.
        var header = engineAt + new Vector3(0.18f, -0.08f, 0.05f);
        var muffler = new Vector3(0.2f, dirt ? seat - 0.05f : d.WheelRadius + 0.15f, rearAxle.Z + 0.2f);
        // The muffler starts 0.2 m ahead of the rear axle and runs back 0.28 m, so the outlet ends
        // 0.08 m behind the axle.
        var pipeEnd = muffler + new Vector3(0f, dirt ? 0.06f : 0.03f, -0.28f);
        Rod(root, "Exhaust header", header, muffler, 0.03f, look.Chrome);
        Rod(root, "Muffler", muffler, pipeEnd, 0.055f, sport ? look.Frame : look.Chrome);
        Empty(root, "Exhaust", pipeEnd);

        // Style: fairing and screen, number plate, small flyscreen or none.
        if (sport)
        {
            // These panels belong to the chassis and stay put when the bars turn, unlike the
            // screen and headlights that BuildFront adds.
            Part(root, "Fairing", Meshes.Box(new Vector3(0.42f, 0.38f, 0.5f)), look.Paint, new Vector3(0f, seat - 0.05f, head.Z + 0.02f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
            Part(root, "Belly pan", Meshes.Box(new Vector3(0.34f, 0.12f, 0.5f)), look.Trim, engineAt + new Vector3(0f, -0.16f, 0f));
            Part(root, "Side panel", Meshes.Box(new Vector3(0.4f, 0.2f, 0.34f)), look.Trim, new Vector3(0f, seat - 0.22f, mid + 0.1f));
        }
        else if (dirt)
            Part(root, "Side plate", Meshes.Box(new Vector3(0.3f, 0.18f, 0.22f)), look.Trim, new Vector3(0f, seat - 0.12f, mid - 0.3f));

        BuildFront(handles, fork, d, look, head, frontAxle);

        // Where the rider sits and puts hands and feet.
        Empty(root, "Seat point", seatAt + new Vector3(0f, 0.05f, 0f));
        for (int side = -1; side <= 1; side += 2)
            Empty(root, side < 0 ? "Left peg" : "Right peg", new Vector3(side * 0.2f, d.WheelRadius + 0.05f, pivot.Z + 0.05f));
    }

    /// <summary>Handlebar, fork legs, front fender and headlight: the parts that steer.</summary>
    private static void BuildFront(Transform handles, Transform fork, BikeDescription d, BikeLook look, Vector3 head, Vector3 frontAxle)
    {
        bool dirt = d.Style == BikeStyle.Dirt, sport = d.Style == BikeStyle.Sport;
        // Converts the axle to the front end's own space, since everything below is measured from
        // the steering head.
        var axleFromHead = frontAxle - head;

        // This is the reach of one side, before the grip: a dirt bike's 0.44 m plus the 0.1 m grip
        // puts each bar end 0.54 m from the middle.
        float barWidth = sport ? 0.34f : dirt ? 0.44f : 0.38f;
        var barAt = sport ? new Vector3(0f, -0.02f, -0.06f) : new Vector3(0f, dirt ? 0.2f : 0.14f, -0.12f);
        for (int side = -1; side <= 1; side += 2)
        {
            var end = barAt + new Vector3(side * barWidth, 0f, -0.05f);
            Rod(handles, "Bar", barAt + new Vector3(side * 0.05f, -0.02f, 0.03f), end, 0.014f, look.Chrome);
            Rod(handles, "Grip", end, end + new Vector3(side * 0.1f, 0f, 0f), 0.02f, look.Seat);
            Empty(handles, side < 0 ? "Left grip" : "Right grip", end + new Vector3(side * 0.06f, 0f, 0f));
        }

        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.1f, 0f, 0f);
            // The legs start 0.08 m above the head, so they pass through the top clamp, and end
            // level with the axle.
            Rod(fork, "Fork leg", x + new Vector3(0f, 0.08f, 0f), axleFromHead + x, dirt ? 0.03f : 0.026f, dirt ? look.Trim : look.Chrome);
        }
        Part(fork, "Top clamp", Meshes.Box(new Vector3(0.26f, 0.04f, 0.1f)), look.Frame, Vector3.Zero);

        float fenderHeight = dirt ? 0.32f : 0.08f;
        // The dirt correction makes the net gap above the tyre's radius 0.32 − 0.12 = 0.2 m,
        // against 0.08 m for other styles.
        Part(handles, "Front fender", Meshes.Box(new Vector3(0.14f, 0.02f, dirt ? 0.5f : 0.4f)), dirt ? look.Trim : look.Paint,
            axleFromHead + new Vector3(0f, d.WheelRadius + fenderHeight - (dirt ? 0.12f : 0f), 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, dirt ? 0.1f : 0.3f));

        if (sport)
        {
            Part(handles, "Screen", Meshes.Box(new Vector3(0.3f, 0.22f, 0.01f)), look.Glass, new Vector3(0f, 0.14f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
            Part(handles, "Headlights", Meshes.Box(new Vector3(0.26f, 0.07f, 0.04f)), look.Headlight, new Vector3(0f, -0.12f, 0.28f));
        }
        else if (dirt)
        {
            Part(handles, "Number plate", Meshes.Box(new Vector3(0.24f, 0.26f, 0.02f)), look.Trim, new Vector3(0f, -0.02f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
            Part(handles, "Headlight", Meshes.Cylinder(0.05f, 0.03f, 14).Transformed(Matrix4x4.CreateRotationX(MathF.PI * 0.5f)), look.Headlight, new Vector3(0f, -0.02f, 0.14f));
        }
        else
        {
            Part(handles, "Headlight shell", Meshes.Sphere(0.1f, 14, 10), d.Style == BikeStyle.Naked ? look.Chrome : look.Paint, new Vector3(0f, -0.04f, 0.12f));
            // At 0.08 m ahead of the shell's centre the sphere's radius is only 0.06 m, so the
            // 0.085 m lens stands out around it.
            Part(handles, "Headlight", Meshes.Cylinder(0.085f, 0.02f, 16).Transformed(Matrix4x4.CreateRotationX(MathF.PI * 0.5f)), look.Headlight, new Vector3(0f, -0.04f, 0.2f));
            if (d.Style == BikeStyle.Street)
                Part(handles, "Flyscreen", Meshes.Box(new Vector3(0.24f, 0.16f, 0.01f)), look.Glass, new Vector3(0f, 0.1f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f));
        }
    }
}
