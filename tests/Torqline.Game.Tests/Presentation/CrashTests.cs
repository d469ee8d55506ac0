/*
 * Throws a real rider off a real motorbike, by a wall or by setting the dislodged flag directly,
 * and follows the timed return to the seat. The constructor readies the rider and rides for one
 * second, so each test starts from a running ride. Times are counted in frames at 60 a second, and
 * the two private components at the end measure contacts and keep the motorbike moving.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Presentation;

/// <summary>Throw-offs and re-seats of a real motorbike and rider in the real world.</summary>
[Collection(GameStatics.Name)]
public sealed class CrashTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own rig and Dispose ends
    /// it.
    /// </summary>
    private readonly RideRig _rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
    private readonly MotoStatus _status;
    private readonly SceneObject _rider;

    public CrashTests()
    {
        _status = _rig.Moto.motoStatus!;
        _rider = _rig.Moto.motoReferences!.player!;
        _rider.GetComponent<MotoAnimation>()!.ActiveAnimation(_rig.Moto);
        _rig.Ride(1f);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// All three conditions must hold together, so a rider who is back on the sit point but still
    /// driven by physics does not count as seated.
    /// </summary>
    private bool Seated =>
        !_status.dislodged && _rider.Transform.Parent == _rig.Moto.motoReferences!.points.sitPoint && _rider.GetComponent<RigidBody>()!.IsKinematic;

    [Fact]
    public void Riding_into_a_wall_throws_the_rider_off_and_seats_them_again()
    {
        var wall = _rig.Host.World.CreateObject("wall");
        // Dropping Y before normalising keeps the wall upright and level with the road even if the
        // motorbike is pitched. Centred at height 2 and 4 tall, it spans 0 to 4.
        var ahead = Vector3.Normalize(_rig.Body.Forward with { Y = 0f });
        wall.Transform.Position = (_rig.Body.Position + ahead * 50f) with { Y = 2f };
        wall.Transform.Rotation = Engine.Maths.Ease.LookRotation(ahead);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 4f, 1f));

        _rig.Hold(Key.W);
        var probe = _rig.Moto.SceneObject.AddComponent<ContactProbe>();
        float top = 0f;
        // The condition also samples the top speed on each check, for the failure message; the
        // limit is ten seconds.
        bool crashed = _rig.Host.RunUntil(() => { top = MathF.Max(top, _rig.Speed); return _status.dislodged; }, 60 * 10);
        Assert.True(crashed, $"never crashed into the wall: top speed {top}, contacts {probe.Count}, hardest {probe.Hardest}, at {_rig.Body.Position}, wall {wall.Transform.Position}");
        _rig.Release(Key.W);
        Assert.Null(_rider.Transform.Parent);
        Assert.False(_rider.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(_rider.GetComponent<MotoAnimation>()!.ikPoints.ikActive);
        Assert.True(_rider.GetComponent<MotoAnimation>()!.colliders.All(c => c.Enabled));
        Assert.False(_rig.Moto.Enabled);

        // Six seconds leaves room beyond the five-second cap on a crash.
        Assert.True(_rig.Host.RunUntil(() => Seated, 60 * 6), "never seated again");
        Assert.True(_rig.Moto.Enabled);
        Assert.True(_rider.GetComponent<MotoAnimation>()!.colliders.All(c => !c.Enabled));
        Assert.Equal(Vector3.Zero, _rider.Transform.LocalPosition);
    }

    [Fact]
    public void At_rest_the_fade_comes_at_two_and_a_half_seconds_and_the_seat_at_three()
    {
        _status.dislodged = true;
        // The fade is due at frame 150 and the seat at frame 180; the checks stand three frames
        // either side of each.
        _rig.Host.RunFrames(147);                // 2.45 s
        Assert.False(_status.isFading || _rig.Hud.dislogedFade!.ActiveSelf);
        _rig.Host.RunFrames(6);                  // 2.55 s: the HUD took the flag and shows its fade
        Assert.True(_rig.Hud.dislogedFade!.ActiveSelf);
        _rig.Host.RunFrames(24);                 // 2.95 s
        Assert.True(_status.dislodged);
        _rig.Host.RunFrames(6);                  // 3.05 s
        Assert.True(Seated);
        Assert.False(_status.CrashTimerRunning);
    }

    [Fact]
    public void A_motorbike_that_keeps_moving_is_caught_by_the_five_second_cap()
    {
        _rig.Moto.SceneObject.AddComponent<KeepSliding>(k => k.body = _rig.Moto.rb);
        _status.dislodged = true;
        // Four seconds is past the three at which a resting motorbike is seated, so still being
        // off shows that movement delays it. The next 62 frames end two frames after the cap.
        _rig.Host.RunFrames(60 * 4);
        Assert.True(_status.dislodged);
        _rig.Host.RunFrames(62);
        Assert.True(Seated);
        Assert.Equal(5f, _status.CrashTimeLeft);
    }

    [Fact]
    public void A_second_hard_contact_while_off_changes_nothing()
    {
        int thrown = 0;
        _status.ThrownOff += () => thrown++;
        _status.dislodged = true;
        // Setting the flag again while it is already set must not raise ThrownOff a second time.
        _status.dislodged = true;
        Assert.Equal(1, thrown);
    }

    private sealed class ContactProbe : Component, IContactListener
    {
        public int Count; public float Hardest;
        public void OnContactBegin(in Contact c) { Count++; Hardest = MathF.Max(Hardest, c.RelativeVelocity.Length()); }
    }

    private sealed class KeepSliding : Component, IFixedUpdate
    {
        public RigidBody? body;
        public void FixedUpdate()
        {
            // Written on each fixed step so that the motorbike never comes to rest; Y is kept so
            // that it still falls and lands normally.
            if (body != null) body.Velocity = new Vector3(0f, body.Velocity.Y, 3f);
        }
    }
}
