/*
 * Rides one motorbike by its keys through a wheelie and a stoppie and reads the follow camera's
 * swing at each stage. The local Ride runs the frames and checks the motorbike's place on screen
 * after each one, which the rig's own Ride would not do. Speed and held keys carry over from stage
 * to stage, so their order matters.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>The follow camera behind a real ride: a wheelie and a stoppie show side on, and the motorbike stays in the picture.</summary>
[Collection(GameStatics.Name)]
public sealed class FollowCameraRideTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    [Fact]
    public void A_wheelie_and_a_stoppie_swing_the_view_aside_with_the_motorbike_well_in_the_picture()
    {
        using var rig = RideRig.WithFollowCamera(Motorbikes.Names[0]);
        var follow = rig.Camera!;
        var camera = follow.GetComponent<Camera>()!;
        float widest = 0f;
        void Ride(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                rig.Host.RunFrame();
                var at = camera.WorldToScreen(rig.Body.Position, Screen);
                Assert.True(at.HasValue, "the motorbike went behind the camera");
                // From 216 to 648 on a screen 720 high.
                Assert.InRange(at!.Value.Y, Screen.Y * 0.3f, Screen.Y * 0.9f);
                widest = MathF.Max(widest, MathF.Abs(at.Value.X - Screen.X / 2f));
            }
        }

        rig.Hold(Key.W);
        Ride(3f);
        Assert.InRange(follow.Swing, 0f, 1f);

        rig.Hold(Key.Space);
        Ride(2.5f);
        Assert.True(rig.Pitch > 25f, $"no wheelie: {rig.Pitch:0} degrees");
        // Taken as a share of the camera's own pitchSwing, so the limit follows that setting.
        Assert.True(follow.Swing > 0.8f * follow.pitchSwing, $"swung only {follow.Swing:0.0} degrees in the wheelie");
        rig.Release(Key.Space);
        // The throttle is still held; this gives the nose two seconds to come down before the
        // brake.
        Ride(2f);

        rig.Release(Key.W);
        rig.Hold(Key.L);
        rig.Hold(Key.S);
        Ride(2f);
        Assert.True(rig.Pitch < -15f, $"no stoppie: {rig.Pitch:0} degrees");
        Assert.True(follow.Swing > 0.3f * follow.pitchSwing, $"swung only {follow.Swing:0.0} degrees in the stoppie");
        rig.Release(Key.S);
        Ride(3f);
        Assert.InRange(follow.Swing, 0f, 2f);
        // At most 256 pixels to either side of the middle over the whole ride.
        Assert.InRange(widest, 0f, Screen.X * 0.2f);
    }
}
