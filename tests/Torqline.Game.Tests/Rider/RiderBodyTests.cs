/*
 * Drops a seated rider onto flat ground the way a crash does, and checks the flight and the rest
 * that follows. The rider is first held by a seat, then detached, made dynamic and pushed forwards
 * with a fifth of the motorbike's speed.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using static Torqline.RiderAnimatorController;

namespace Torqline.Game.Tests.Rider;

public class RiderBodyTests
{
    [Fact]
    public void Thrown_off_with_a_fifth_of_the_motorbikes_speed_the_rider_falls_as_a_body_and_comes_to_rest()
    {
        using var f = new RiderFixture();
        f.World.Build(() =>
        {
            var ground = f.World.CreateObject("Ground");
            // A box one unit high centred at -0.5 has its top face at height zero, which the
            // resting range below relies on.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        });
        var seat = f.World.CreateObject("Seat").Transform;
        seat.Position = new Vector3(0f, 0.85f, 0f);
        f.Model.Root.Transform.SetParent(seat, keepWorldPose: false);
        f.Host.RunSeconds(0.5f);
        // Half a second without sinking shows that the kinematic body is carried by its seat and
        // ignores gravity.
        Assert.Equal(0.85f, f.Model.Root.Transform.Position.Y, 3);

        f.Model.Root.Transform.SetParent(null, keepWorldPose: true);
        // This has to come before the push, because a kinematic body does not respond to forces.
        f.Model.Body.IsKinematic = false;
        foreach (var c in f.Model.Colliders) c.Enabled = true;
        f.Animator.Play(Queda, BaseLayer);
        const float motorbikeSpeed = 15f;
        f.Model.Body.AddForce(Vector3.UnitZ * (motorbikeSpeed / 5f), ForceMode.Impulse);
        f.Host.RunFrame();
        // An impulse changes velocity by impulse over mass, so 15 / 5 = 3 comes out as a speed of
        // 3 only for a body of mass 1.
        Assert.Equal(motorbikeSpeed / 5f, f.Model.Body.Velocity.Z, 1);
        f.Host.RunSeconds(4f);

        var at = f.Model.Root.Transform.Position;
        Assert.True(at.Z > 1f, $"the rider flew forwards, to {at}");
        Assert.InRange(at.Y, -0.2f, 0.6f);
        Assert.True(f.Model.Body.Velocity.Length() < 0.5f, $"still moving at {f.Model.Body.Velocity}");
        Assert.Equal(Queda, f.Animator.CurrentStateName(BaseLayer));
    }
}
