/*
 * Checks how the keys feel at everyday speeds: steering at town speed, backing off with the brake,
 * the steering ramp at several frame rates and the first person view. The steering tests start
 * from AtTownSpeed, which hands over a motorbike already rolling with the throttle released. The
 * view test finds drawn parts by name with Parts and projects them with OnScreen, so its limits
 * are in pixels of a 1280 by 720 screen.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>Each motorbike ridden by the keys at town speed and backed off with the brake, and what the rider sees in first person.</summary>
[Collection(GameStatics.Name)]
public sealed class KeyboardRideTests
{
    public static TheoryData<string> Bikes => new(Motorbikes.Names);

    /// <summary>
    /// In metres per second, which is 72 km/h.
    /// </summary>
    private const float TownSpeed = 20f;

    [Theory, MemberData(nameof(Bikes))]
    public void A_steer_key_held_for_a_second_at_town_speed_leans_gently_and_keeps_to_the_road(string bike)
    {
        using var rig = AtTownSpeed(bike);
        var start = rig.Body.Position;
        float headingBefore = rig.Body.EulerAngles.Y;
        float deepest = 0f;
        rig.Hold(Key.D);
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Host.RunFrame();
            // A lean to the right is a negative roll, so the sign is turned to make the deepest
            // lean the largest number.
            deepest = MathF.Max(deepest, -rig.Roll);
            Assert.False(rig.Moto.motoStatus!.dislodged, $"the rider came off after {frame} frames");
        }
        // Signed: a turn to the right with D comes out positive, one to the left with A negative.
        float turned = Angles.Delta(headingBefore, rig.Body.EulerAngles.Y);
        float across = rig.Body.Position.X - start.X;

        Assert.InRange(deepest, 20f, 32f);
        Assert.InRange(turned, 8f, 30f);
        // From the middle of a lane a town road leaves about 9 m to its far edge.
        Assert.InRange(across, 0.5f, 5f);
    }

    [Theory, MemberData(nameof(Bikes))]
    public void A_tap_of_a_steer_key_at_town_speed_barely_leans(string bike)
    {
        using var rig = AtTownSpeed(bike);
        float headingBefore = rig.Body.EulerAngles.Y;
        rig.Hold(Key.A);
        rig.Ride(0.1f);
        rig.Release(Key.A);
        float deepest = 0f;
        // Watched for half a second after the key is let go, as the lean may still grow after the
        // tap.
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Host.RunFrame();
            deepest = MathF.Max(deepest, MathF.Abs(rig.Roll));
        }
        Assert.True(deepest < 6f, $"leaned {deepest:0.0} degrees");
        Assert.InRange(Angles.Delta(headingBefore, rig.Body.EulerAngles.Y), -5f, 0f);
    }

    [Theory, MemberData(nameof(Bikes))]
    public void Holding_the_brake_at_rest_backs_off_at_a_walk(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        var start = rig.Body.Position;
        rig.Hold(Key.S);
        rig.Ride(4f);
        Assert.True(rig.Moto.isReversing);
        Assert.InRange(rig.Speed, 1.25f, rig.Moto.engineSettings.reversingSpeed);
        // Backwards along its heading, several metres: a visible roll back.
        Assert.True(Vector3.Dot(rig.Body.Position - start, rig.Body.Forward) < -3.5f, $"backed {Vector3.Distance(rig.Body.Position, start):0.0} m");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(25f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_keys_ramp_the_steering_at_the_same_pace_at_any_frame_rate(float framesPerSecond)
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Street);
        rig.Ride(0.5f);
        // Set only after the rig has settled, so the runs for all rates start from the same state.
        rig.Host.FrameTime = 1f / framesPerSecond;
        // The button takes the key in the frame's update, after that frame's physics steps.
        rig.Hold(Key.D);
        rig.Host.RunFrame();
        float before = rig.Moto.customSteerAxis;
        // Twice 1.5 per second over 0.2 s comes to 0.6, and the band below allows 0.03 either way.
        rig.Ride(0.2f);
        // Twice the key's direction at the sensitivity of 1.5 per second.
        Assert.InRange(rig.Moto.customSteerAxis - before, 0.57f, 0.63f);
        rig.Release(Key.D);
        rig.Host.RunFrame();
        float held = rig.Moto.customSteerAxis;
        // At 1.9 per second, 0.1 s comes to 0.19. The band is wide because 0.1 s is not a whole
        // number of frames at every rate: it is 2.5 frames at 25 a second.
        rig.Ride(0.1f);
        // Falling back at the gravity of 1.9 per second, over the six to eight steps the frames hold.
        Assert.InRange(held - rig.Moto.customSteerAxis, 0.15f, 0.27f);
    }

    [Theory, MemberData(nameof(Bikes))]
    public void First_person_sees_the_handlebar_the_hands_and_the_headstock_below_the_road_ahead(string bike)
    {
        using var rig = RideRig.WithFollowCamera(bike);
        var rider = rig.Moto.motoReferences!.player!;
        rider.GetComponent<MotoAnimation>()!.ActiveAnimation(rig.Moto);
        rig.Camera!.ChangeCamera();
        // The picture is judged under way, with the riding pose in place, and not at a standstill.
        rig.Hold(Key.W);
        rig.Ride(2f);
        var camera = rig.Camera.GetComponent<Camera>()!;
        var screen = new Vector2(1280f, 720f);

        // Where the instruments go, between the hands.
        var clamp = OnScreen(camera, Parts(rig.Body, "Top clamp").Single(), screen);
        // Within 80 pixels of the middle of the screen, which is at 640.
        Assert.InRange(clamp.X, 560f, 720f);
        Assert.InRange(clamp.Y, 480f, 700f);
        var gloves = Parts(rider.Transform, "Glove");
        Assert.Equal(2, gloves.Count);
        foreach (var part in Parts(rig.Body, "Bar").Concat(gloves))
        {
            var p = OnScreen(camera, part, screen);
            Assert.InRange(p.X, 0f, screen.X);
            // Screen Y grows downwards, so 480 and beyond is the lowest third of the picture.
            Assert.InRange(p.Y, 480f, screen.Y);
        }
        // Parts skips inactive objects, so an empty list means that no neck is drawn in front of
        // the eyes.
        Assert.Empty(Parts(rider.Transform, "Neck"));
        // A point 30 m ahead, lowered by the front wheel's radius to bring it down towards the
        // road. Its lowest allowed place, 420, is still above the 480 where the hands and bars
        // begin.
        var ahead = rig.Body.Position + rig.Body.Forward * 30f - Axes.Up * rig.Moto.motoGeometry.fPhysicsWheel!.GetComponent<Torqline.Engine.Physics.SphereCollider>()!.Radius;
        Assert.InRange(OnScreen(camera, ahead, screen).Y, 150f, 420f);
    }

    /// <summary>
    /// Returns with no key held, so the caller's test coasts from about TownSpeed. The wait gives
    /// up after 480 frames, and the assert then reports the speed reached. The caller disposes the
    /// rig.
    /// </summary>
    private static RideRig AtTownSpeed(string bike)
    {
        var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        Assert.True(rig.Host.RunUntil(() => rig.Speed >= TownSpeed, 60 * 8), $"reached only {rig.Speed:0.0} m/s");
        rig.Release(Key.W);
        return rig;
    }

    /// <summary>
    /// The projection has no value for a point behind the camera, so that fails here instead of
    /// giving a meaningless pixel.
    /// </summary>
    private static Vector3 OnScreen(Camera camera, Vector3 world, Vector2 screen)
    {
        var p = camera.WorldToScreen(world, screen);
        Assert.True(p.HasValue, "behind the camera");
        return p!.Value;
    }

    /// <summary>Where the drawn parts of that name under <paramref name="root"/> are, leaving out hidden ones.</summary>
    private static List<Vector3> Parts(Transform root, string name)
    {
        // The positions are copied as they are now; collect them after the ride, not before.
        var found = new List<Vector3>();
        Collect(root, name, found);
        return found;
    }

    /// <summary>
    /// Walks the whole tree depth first, the root included, and goes on below a match, so parts
    /// sharing a name are all found. ActiveInHierarchy also rules out a part whose parent is
    /// hidden.
    /// </summary>
    private static void Collect(Transform t, string name, List<Vector3> found)
    {
        var o = t.SceneObject;
        if (o.Name == name && o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() != null) found.Add(t.Position);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), name, found);
    }
}
