/*
 * Checks what the instrument cluster shows by writing state onto a motorbike, running frames so
 * that the cluster refreshes, and reading back its text, needle angles, bar fill and active
 * objects. xUnit builds the class anew for every test, so each one starts from the constructor's
 * display mode and its single frame, and ends by disposing the rig. The shared collection keeps
 * these tests from running in parallel with others that use the same game statics.
 */
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Physics;

/// <summary>The instrument cluster of a real motorbike, held still for display so the values set here stay.</summary>
[Collection(GameStatics.Name)]
public sealed class ClusterTests : IDisposable
{
    private readonly RideRig _rig = RideRig.OnTheStraight(Motorbikes.Street);
    private readonly MotoCluster _cluster;

    public ClusterTests()
    {
        _cluster = _rig.Moto.GetComponent<MotoCluster>()!;
        _rig.Moto.states.isViewing = true;
        // Without this frame the tests that read at once, such as the rev bar at idle, would see a
        // cluster that has not refreshed yet.
        _rig.Host.RunFrame();
    }

    public void Dispose() => _rig.Dispose();

    private float Bar => _cluster.filledRpm!.FillAmount;

    /// <summary>
    /// The signed form lets a needle before the upright compare as a negative angle, such as -135
    /// at rest.
    /// </summary>
    private static float ZAngle(MotoCluster c, bool speed) =>
        Angles.Signed(Euler.FromQuaternion((speed ? c.needleSpeed : c.needleRpm)!.Transform.LocalRotation).Z);

    [Fact]
    public void Every_motorbike_carries_a_cluster_on_its_front_end()
    {
        foreach (var name in Motorbikes.Names)
        {
            // No frame runs after this, so the assertions see the motorbike as instantiation
            // leaves it.
            var root = _rig.Host.World.Instantiate(name, new(0f, 50f, 0f), System.Numerics.Quaternion.Identity)!;
            var cluster = root.GetComponent<MotoCluster>()!;
            Assert.NotNull(cluster.filledRpm);
            Assert.NotNull(cluster.digitalSpeed);
            Assert.True(cluster.cluster!.Transform.IsChildOf(root.Transform.Find("Front end")!));
        }
    }

    /// <summary>
    /// The sweep is 270 degrees over a top speed of 165, so 57.9 gives 57.9 / 165 * 270 - 135,
    /// about -40.3. The 0.99 row shows "0" with the needle already 1.6 degrees off its stop: the
    /// digits drop the fraction, the needle keeps it.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", -135f)]
    [InlineData(0.99f, "0", -133.4f)]
    [InlineData(1f, "1", -133.4f)]
    [InlineData(57.9f, "57", -40.3f)]
    [InlineData(82.5f, "82", 0f)]        // half the top speed points straight up
    [InlineData(400f, "400", 135f)]      // past the top speed the needle stays at the end
    public void The_speed_reads_in_whole_numbers_and_the_needle_sweeps_to_top_speed(float speed, string shown, float needle)
    {
        _rig.Moto.fakeSpeed = speed;
        _rig.Host.RunFrame();
        Assert.Equal(shown, _cluster.digitalSpeed!.Value);
        Assert.Equal(needle, ZAngle(_cluster, speed: true), 0.5f);
        Assert.Equal(_rig.Moto.currGear.ToString(), _cluster.digitalGear!.Value);
    }

    [Fact]
    public void With_the_engine_off_the_cluster_hides_and_nothing_refreshes()
    {
        _rig.Moto.states.powerOff = true;
        _rig.Moto.fakeSpeed = 40f;
        _rig.Host.RunFrame();
        Assert.False(_cluster.cluster!.ActiveSelf);
        // The "0" is left from the constructor's frame; the 40 written above appears only once the
        // power is back.
        Assert.Equal("0", _cluster.digitalSpeed!.Value);

        _rig.Moto.states.powerOff = false;
        _rig.Host.RunFrame();
        Assert.True(_cluster.cluster.ActiveSelf);
        Assert.Equal("40", _cluster.digitalSpeed.Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_tell_tales_follow_the_indicator_and_headlight_switches(bool indicators, bool headlights)
    {
        var lights = _rig.Moto.motoLights!;
        lights.indicators = indicators;
        lights.headLights = headlights;
        _rig.Host.RunFrame();
        // Only the switch is compared here, as the flashing happens on the separate glow object
        // inside the tell-tale.
        Assert.Equal(indicators, _cluster.indicators!.ActiveSelf);
        Assert.Equal(headlights, _cluster.headlights!.ActiveSelf);
    }

    [Fact]
    public void The_indicator_tell_tale_flashes_in_step_with_the_lamps()
    {
        _rig.Moto.motoLights!.indicators = true;
        var lamp = _rig.Moto.motoLights._indicators![0].GetComponent<LampBlink>()!.glow!;
        var arrows = _cluster.indicators!.GetComponent<LampBlink>()!.glow!;
        int dark = 0;
        for (int i = 0; i < 90; i++)
        {
            _rig.Host.RunFrame();
            // Comparing on each frame catches a shift in phase that equal on and off times alone
            // would hide.
            Assert.Equal(lamp.ActiveSelf, arrows.ActiveSelf);
            if (!arrows.ActiveSelf) dark++;
        }
        // The tell-tale must be dark for a third to two thirds of the 90 frames, so a pair that is
        // steadily lit or steadily dark cannot pass.
        Assert.InRange(dark, 30, 60);
    }

    [Fact]
    public void The_rev_bar_idles_at_a_fifth_and_only_the_rev_limiter_takes_it_past_four_fifths()
    {
        Assert.Equal(MotoCluster.RevBarIdle, Bar);
        Assert.Equal(-81f, ZAngle(_cluster, speed: false), 0.5f);       // a fifth of the rev needle's sweep

        _rig.Hold(Key.W);
        _rig.Ride(0.5f);
        // The ceiling is 0.2 + 0.25 + 0.01 = 0.46 after half a second.
        Assert.InRange(Bar, 0.2f, 0.2f + 0.5f * 0.5f + 0.01f);           // half a bar a second at most
        _rig.Ride(3f);
        Assert.Equal(MotoCluster.RevBarRiding, Bar);

        _rig.Hold(Key.R);
        _rig.Ride(0.1f);
        // From 0.8, a tenth of a second at that rate gives about 0.9; the next half second would
        // overshoot, so the bar stops at 1.
        Assert.InRange(Bar, 0.88f, 0.92f);                              // a bar a second
        _rig.Ride(0.5f);
        Assert.Equal(1f, Bar);
        Assert.Equal(135f, ZAngle(_cluster, speed: false), 0.5f);

        // Off the limiter the full bar drops to 0.8 at once, and the held throttle keeps it there.
        _rig.Release(Key.R);
        // The limiter may take up to three frames to let go, and the cluster gets one more to show
        // it.
        Assert.True(_rig.Host.RunUntil(() => !_rig.Hud.revLimiter!.isPressed, 3));
        _rig.Host.RunFrame();
        Assert.Equal(MotoCluster.RevBarRiding, Bar);
        _rig.Release(Key.W);
        _rig.Hold(Key.S);
        _rig.Ride(3f);
        Assert.Equal(MotoCluster.RevBarIdle, Bar);                      // braking never takes it under idle
    }
}
