/*
 * Drives the player camera in a headless world with a bare rider, a stick-fed drag area and no
 * motorbike. The constructor builds the scene, gives the camera its target and calls SetCamera;
 * the tests then set the stick or the target's rotation, run frames and read yaw, pitch, swing and
 * position. They cover free look and its timed return, the limits of both views, the swing on a
 * pitched motorbike and walls in the way. Eased values get many frames to settle before they are
 * compared.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Game.Tests.Presentation;

public class PlayerCameraTests : IDisposable
{
    // Frames of a quarter second keep the stick's drag exact: 4 units a second × 0.25 s = 1 unit.
    private const float Frame = 0.25f;
    /// <summary>
    /// Quarters of a second add up exactly in floating point, so eight frames make 2 s with no
    /// rounding and the idle limit can be tested to the frame.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: Frame);
    private readonly PlayerCamera _camera;
    private readonly PlayerReferences _rider;
    private readonly TouchDragArea _drag;
    private readonly SceneObject _head;

    public PlayerCameraTests()
    {
        var w = _host.World;
        (_camera, _rider, _drag, _head) = w.Build(() =>
        {
            var player = w.CreateObject("player");
            var camObject = w.CreateObject("camera", player.Transform);
            camObject.Tag = SceneObject.MainCameraTag;
            camObject.AddComponent<Camera>();
            var drag = w.CreateObject("drag area").AddComponent<TouchDragArea>(d => d.StickSpeed = 4f);
            var cam = camObject.AddComponent<PlayerCamera>(c => c.TouchInput = new[] { drag });

            var riderObject = w.CreateObject("rider");
            var third = w.CreateObject("third person", riderObject.Transform).Transform;
            var first = w.CreateObject("first person", riderObject.Transform).Transform;
            first.LocalPosition = new Vector3(0, 1.6f, 0.2f);
            var head = w.CreateObject("helmet", riderObject.Transform);
            var refs = riderObject.AddComponent<PlayerReferences>(r =>
            {
                r.thirdPersonTarget = third;
                r.firstPersonTarget = first;
                r.headObjects = new[] { head };
            });
            return (cam, refs, drag, head);
        });
        _camera.target = _rider;
        // SetCamera takes the yaw from the target's heading at the time of the call, so a test
        // that turns the target and wants to start behind it must call it again.
        _camera.SetCamera();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The stick keeps its position until the next call, so one call drags on every following frame
    /// and Drag(0, 0) is needed to let go.
    /// </summary>
    private void Drag(float x, float y) => _host.World.Input.SetGamepadSticks(Vector2.Zero, new Vector2(x, y));
    /// <summary>
    /// Turns only the third-person target; the rider object and the first-person target keep their
    /// rotation.
    /// </summary>
    private void Heading(float yaw) => _rider.thirdPersonTarget!.Rotation = Euler.ToQuaternion(0, yaw, 0);

    /// <summary>
    /// The drag has to exceed 0.1 after sensitivity is applied; exactly 0.1 does not start a free
    /// look.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void A_drag_must_pass_the_dead_zone_to_start_free_look(float scaledDrag, bool freeLook)
    {
        _camera.sensitivity = scaledDrag; // the stick gives exactly 1 unit a frame
        Drag(1f, 0f);
        _host.RunFrame();
        Assert.Equal(freeLook, _camera.IsFreeLook);
    }

    [Fact]
    public void After_two_idle_seconds_the_view_swings_back_the_shorter_way()
    {
        _camera.sensitivity = 20f;
        Heading(10f);
        _camera.SetCamera();
        Drag(1f, 0f);
        _host.RunFrame();
        Drag(0f, 0f);
        Heading(350f);
        float draggedTo = _camera.Yaw;
        // Heading 10 plus one unit of drag at sensitivity 20.
        Assert.Equal(30f, draggedTo, 3);

        _host.RunFrames(7); // 1.75 s idle: still free looking, yaw stays put
        Assert.True(_camera.IsFreeLook);
        Assert.Equal(draggedTo, _camera.Yaw, 3);
        _host.RunFrame();   // idle reaches 2 s
        Assert.False(_camera.IsFreeLook);
        Assert.True(_camera.Yaw < draggedTo);

        // Yaw is not wrapped: from 30 it turns down by 40 and ends at −10, not 350. Going the long
        // way would have ended near 350, so the sign shows the direction taken.
        _host.RunFrames(40);
        // Behind the rider at 350°, reached through 0° rather than round through 180°.
        Assert.Equal(-10f, _camera.Yaw, 1);
        Assert.Equal(_camera.restPitch, _camera.Pitch, 2);
    }

    /// <summary>
    /// The result is a signed turn: 10 − 350 = −340, which becomes 20 after a full turn is added.
    /// An exact half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void Shorter_way_turns_through_the_smaller_angle(float current, float target, float turn) =>
        Assert.Equal(turn, PlayerCamera.ShorterWay(current, target), 3);

    [Fact]
    public void Third_person_pitch_is_limited_and_yaw_accumulates()
    {
        _camera.sensitivity = 50f;
        Drag(1f, -1f);
        // Three frames at 50 would bring both angles to 150. Pitch stops at 60, and yaw has no
        // limit.
        _host.RunFrames(3);
        Assert.Equal(60f, _camera.Pitch, 3);
        Assert.Equal(150f, _camera.Yaw, 3);
        Drag(1f, 1f);
        // Pitch would go from 60 to −90 and is stopped at −20; yaw runs on to 300 without
        // wrapping.
        _host.RunFrames(3);
        Assert.Equal(-20f, _camera.Pitch, 3);
        Assert.Equal(300f, _camera.Yaw, 3);
    }

    [Fact]
    public void First_person_hangs_from_the_head_drags_twice_is_limited_and_rests_slightly_down()
    {
        _camera.ChangeCamera();
        Assert.Equal(90f, _camera.GetComponent<Camera>()!.FieldOfView);
        // The head is hidden by the call itself, before any frame runs.
        Assert.False(_head.ActiveSelf);

        // Ten seconds without a drag let the view settle at its rest angles, from which the sums
        // below start.
        _host.RunFrames(40);
        Assert.Same(_rider.firstPersonTarget, _camera.Transform.Parent);
        Assert.Equal(0f, _camera.Yaw, 2);
        Assert.Equal(6f, _camera.Pitch, 2);

        _camera.sensitivity = 5f;
        Drag(1f, 0f);
        _host.RunFrame();
        Assert.Equal(10f, _camera.Yaw, 2); // the input step and the first-person step both add 5
        // Ten more steps of 10 would give 110, so 40 is the yaw limit; the pitch limit of 30 is
        // reached the same way from 6.
        _host.RunFrames(10);
        Assert.Equal(40f, _camera.Yaw, 2);
        Drag(0f, -1f);
        _host.RunFrames(10);
        Assert.Equal(30f, _camera.Pitch, 2);
    }

    [Fact]
    public void Changing_twice_returns_to_third_person_with_the_head_shown()
    {
        _camera.ChangeCamera();
        _host.RunFrame();
        _camera.ChangeCamera();
        _host.RunFrame();
        Assert.False(_camera.isFirstPerson);
        Assert.Equal(60f, _camera.GetComponent<Camera>()!.FieldOfView);
        Assert.True(_head.ActiveSelf);
        Assert.Same(_rider.thirdPersonTarget, _rider.currentTarget);
        // This shows only that the camera has left the head, not which parent it has now.
        Assert.NotSame(_rider.firstPersonTarget, _camera.Transform.Parent);
    }

    [Fact]
    public void A_new_target_is_followed_from_behind_and_above_at_the_rest_pitch_from_the_first_frame()
    {
        _host.RunFrame();
        Assert.Equal(_camera.restPitch, _camera.Pitch, 3);
        var pivot = _rider.thirdPersonTarget!.Position + Axes.Up * _camera.height;
        var eye = _camera.Transform.Position;
        Assert.Equal(0f, eye.X, 3);
        // The target faces along +Z here, so behind it means a smaller Z.
        Assert.True(eye.Z < pivot.Z && eye.Y > pivot.Y, $"camera at {eye}, pivot at {pivot}");
        // Signed brings the Euler angle into the range around 0, so that a reading such as 350
        // compares as −10.
        Assert.Equal(_camera.restPitch, Angles.Signed(_camera.Transform.EulerAngles.X), 1);
    }

    // The motorbike's pitch (positive nose down) and where the swing settles.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(-8f, 0f)]
    [InlineData(-16.5f, 12f)]
    [InlineData(16.5f, 12f)]
    [InlineData(-25f, 24f)]
    [InlineData(30f, 24f)]
    [InlineData(-70f, 24f)]
    public void A_pitched_motorbike_swings_the_view_round_to_the_rider_s_left(float pitch, float swing)
    {
        // Nose up and nose down swing the same way. Pitches up to 8 give nothing and from 25 on
        // the full 24; 16.5, midway between, gives half.
        _rider.thirdPersonTarget!.Rotation = Euler.ToQuaternion(pitch, 0f, 0f);
        _host.RunFrames(24);
        Assert.Equal(swing, _camera.Swing, 1);
        // The swing is kept apart from the yaw, so leaning the view round does not change where
        // the player has turned it.
        Assert.Equal(0f, _camera.Yaw, 3);
        var pivot = _rider.thirdPersonTarget.Position + Axes.Up * _camera.height;
        var back = _camera.Transform.Position - pivot;
        // Negating the offset gives the direction from camera to pivot, and taking X before Z
        // measures it from +Z. This confirms that the camera really moved round, and the next
        // check that it kept its distance.
        Assert.Equal(swing, MathF.Atan2(-back.X, -back.Z) * 180f / MathF.PI, 1);
        Assert.Equal(_camera.CachedDistance, back.Length(), 2);

        // Level again, the view comes back behind the rider.
        _rider.thirdPersonTarget.Rotation = Quaternion.Identity;
        _host.RunFrames(24);
        Assert.Equal(0f, _camera.Swing, 1);
    }

    [Fact]
    public void The_swing_builds_gently_and_a_free_look_drops_it()
    {
        _rider.thirdPersonTarget!.Rotation = Euler.ToQuaternion(-60f, 0f, 0f);
        _host.RunFrame();
        // One frame must start the swing yet cover at most 40% of it, which rules out a snap.
        Assert.InRange(_camera.Swing, 0.1f, _camera.pitchSwing * 0.4f); // a quarter second in
        _host.RunFrames(20);
        Assert.Equal(_camera.pitchSwing, _camera.Swing, 1);

        _camera.sensitivity = 5f;
        Drag(1f, 0f);
        _host.RunFrame();
        Drag(0f, 0f);
        // Six idle frames are 1.5 s, short of the two that end a free look, so the swing has
        // dropped because of the free look and not because the view returned.
        _host.RunFrames(6); // still free looking
        Assert.True(_camera.IsFreeLook);
        Assert.InRange(_camera.Swing, 0f, 1f);
    }

    [Fact]
    public void A_wall_between_pivot_and_camera_keeps_the_camera_on_the_pivot_side_looking_at_it()
    {
        var w = _host.World;
        var wall = w.CreateObject("wall");
        // The wall is 0.5 thick and centred at −3, so its near face is at −2.75. It is 20 wide and
        // tall, so the camera cannot see round it.
        wall.Transform.Position = new Vector3(0, 1.4f, -3f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 20, 0.5f));
        _host.RunFrames(2);

        var pivot = _rider.thirdPersonTarget!.Position + Axes.Up * _camera.height;
        var eye = _camera.Transform.Position;
        Assert.True(eye.Z > -2.75f, $"camera at {eye} went through the wall face at z = -2.75");
        // The camera stops about one collision radius in front of the face, with 0.05 of play
        // either way.
        Assert.InRange(eye.Z, -2.75f + _camera.collisionRadius - 0.05f, -2.75f + _camera.collisionRadius + 0.05f);
        var looking = Vector3.Normalize(pivot - eye);
        // A dot product above 0.999 allows about 2.5 degrees of error, so pulling the camera in
        // must not turn it off the pivot.
        Assert.True(Vector3.Dot(looking, _camera.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        _camera.target = null;
        var before = _camera.Transform.Position;
        // The stick is held over to show that without a target a drag neither moves the camera nor
        // starts a free look.
        Drag(1f, 1f);
        _host.RunFrames(3);
        Assert.Equal(before, _camera.Transform.Position);
        Assert.False(_camera.IsFreeLook);
    }
}
