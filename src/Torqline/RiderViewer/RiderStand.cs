/*
 * Builds the stand from simple meshes and returns the transforms that the viewer moves and the
 * rider holds on to. The hierarchy does the work: the turntable carries the bike, whose origin is
 * the rear axle, the bike carries the seat point, and the motorbike's parts and hold points hang
 * below the seat. Rotating the bike transform therefore swings machine, rider and hold points
 * together about the axle. Part makes visible objects, while Point makes bare transforms whose
 * position and rotation serve as limb goals.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.App.RiderViewer;

/// <summary>
/// A turntable with a plain motorbike on it: wheels, frame, tank, seat, bars and pegs where a
/// real motorbike has them, so the rider can be seen holding on. The bike pivots on its rear axle
/// to show wheelies.
/// </summary>
internal static class RiderStand
{
    /// <summary>The seat above the ground and ahead of the rear axle.</summary>
    private static readonly Vector3 SeatFromRearAxle = new(0f, 0.52f, 0.7f);
    private const float WheelRadius = 0.33f;

    public static StandPoints Build(World world, Transform turntable)
    {
        var paint = new Material("Stand paint", new Colour(0.12f, 0.45f, 0.75f)) { Smoothness = 0.6f };
        var metal = new Material("Stand metal", new Colour(0.55f, 0.57f, 0.6f)) { Smoothness = 0.7f };
        var rubber = new Material("Stand rubber", new Colour(0.08f, 0.08f, 0.09f));
        var leather = new Material("Stand seat", new Colour(0.15f, 0.13f, 0.12f));

        Part(world, turntable, "Plinth", Meshes.Cylinder(1.8f, 0.06f, 48), new Material("Plinth", new Colour(0.3f, 0.3f, 0.33f)), new(0f, 0.03f, 0f));

        var bike = world.CreateObject("Bike", turntable).Transform;
        // The axle sits one wheel radius above the plinth's top: 0.33 + 0.06 = 0.39. The -0.7
        // cancels the seat's 0.7 ahead of the axle, so on a level bike the seat is right over the
        // turntable's centre, 0.39 + 0.52 = 0.91 up.
        bike.LocalPosition = new Vector3(0f, WheelRadius + 0.06f, -0.7f);
        var seat = world.CreateObject("Seat point", bike).Transform;
        seat.LocalPosition = SeatFromRearAxle;

        var wheelUpright = new Vector3(0f, 0f, 90f);
        // Parts are placed relative to the seat, so the negated offset puts this wheel back on the
        // bike's origin, the pivot. The front wheel shares its height (-0.52) and lies 0.7 + 0.78
        // = 1.48 ahead of it. Changing SeatFromRearAxle means adjusting the front wheel too.
        Part(world, seat, "Rear wheel", Meshes.Torus(WheelRadius - 0.06f, 0.07f, 32, 10), rubber, -SeatFromRearAxle, wheelUpright);
        Part(world, seat, "Front wheel", Meshes.Torus(WheelRadius - 0.06f, 0.07f, 32, 10), rubber, new(0f, -0.52f, 0.78f), wheelUpright);
        Part(world, seat, "Engine", Meshes.Box(new(0.28f, 0.3f, 0.55f)), metal, new(0f, -0.32f, 0.2f));
        Part(world, seat, "Tank", Meshes.Capsule(0.15f, 0.5f).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2f)), paint, new(0f, 0.02f, 0.3f));
        Part(world, seat, "Seat", Meshes.Box(new(0.26f, 0.07f, 0.5f)), leather, new(0f, -0.04f, -0.12f));
        Part(world, seat, "Tail", Meshes.Box(new(0.2f, 0.12f, 0.3f)), paint, new(0f, -0.05f, -0.5f), new(-10f, 0f, 0f));
        Part(world, seat, "Swingarm", Meshes.Box(new(0.12f, 0.06f, 0.75f)), metal, new(0f, -0.45f, -0.35f), new(-8f, 0f, 0f));
        Part(world, seat, "Forks", Meshes.Box(new(0.16f, 0.8f, 0.06f)), metal, new(0f, -0.16f, 0.66f), new(-20f, 0f, 0f));
        Part(world, seat, "Handlebar", Meshes.Cylinder(0.015f, 0.72f, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2f)), metal, new(0f, 0.2f, 0.52f));

        // The rotations matter as much as the positions, because StandIk turns the hand or foot to
        // match the point it holds. Left and right mirror each other in X and in roll.
        var rightGrip = Point(world, seat, "Right grip", new(0.33f, 0.2f, 0.52f), new(-70f, 0f, 12f));
        var leftGrip = Point(world, seat, "Left grip", new(-0.33f, 0.2f, 0.52f), new(-70f, 0f, -12f));
        var rightPeg = Point(world, seat, "Right peg", new(0.19f, -0.44f, -0.1f), new(10f, 0f, 0f));
        var leftPeg = Point(world, seat, "Left peg", new(-0.19f, -0.44f, -0.1f), new(10f, 0f, 0f));
        // Parented to the foot's point and set 0.05 below it, so the bar lies under the foot goal
        // and tilts with it.
        foreach (var peg in new[] { rightPeg, leftPeg })
            Part(world, peg, "Peg", Meshes.Cylinder(0.018f, 0.12f, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2f)), metal, new(0f, -0.05f, 0f));
        // Parented to the seat and not to the hand's point, which is pitched by -70 degrees and
        // would tilt the rubber off the bar. Both share that parent, so the point's local position
        // fits unchanged.
        foreach (var grip in new[] { rightGrip, leftGrip })
            Part(world, grip.Parent!, "Grip", Meshes.Cylinder(0.022f, 0.12f, 10).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2f)), rubber, grip.LocalPosition);

        // Behind and low to the left, where the ground is once the front wheel is high.
        var floorHand = Point(world, seat, "Floor hand", new(-0.23f, 0.31f, -1.35f), new(-70f, 0f, -20f));
        // The floor hand is fixed to the seat and only comes low when the bike pitches up: about
        // 1.22 above the turntable on a level bike, about 0.32 at the viewer's wheelie of roughly
        // 56 degrees.
        return new StandPoints(bike, seat, rightGrip, leftGrip, rightPeg, leftPeg, floorHand);
    }

    private static Transform Point(World world, Transform parent, string name, Vector3 at, Vector3 euler)
    {
        var t = world.CreateObject(name, parent).Transform;
        t.SetLocalPose(at, Euler.ToQuaternion(euler));
        return t;
    }

    private static void Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler = default)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.SetLocalPose(at, Euler.ToQuaternion(euler));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
