/*
 * Checks the ride's fixed rules as pure calculations: each theory feeds its rows to one static
 * method and compares the result, with no world or motorbike built. The rows sit on and beside the
 * points where a rule changes, so moving a threshold or swapping an inclusive bound for an
 * exclusive one fails a row. Computed values are compared to a few decimal places, while values
 * passed through or picked from constants are compared exactly.
 */
using System.Numerics;

namespace Torqline.Game.Tests.Physics;

/// <summary>The fixed rules of the ride that decide real behaviour, as tables.</summary>
public sealed class RideRulesTests
{
    /// <summary>
    /// The rows fit gears five units of speed wide: 12 is two full gears plus 2 of 5, so third gear
    /// at 0.4. Exactly 5 already belongs to second gear at ratio 0, and past the last gear the
    /// ratio stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 1, 0f)]
    [InlineData(4.99f, 5, 1, 0.998f)]
    [InlineData(5f, 5, 2, 0f)]
    [InlineData(12f, 5, 3, 0.4f)]
    [InlineData(30f, 5, 5, 1f)]
    [InlineData(80f, 6, 6, 1f)]
    [InlineData(3f, 0, 1, 1f)] // no gears in the template rides as one gear instead of dividing by zero
    public void The_gear_follows_the_speed(float speed, int gears, int expectedGear, float expectedRatio)
    {
        int gear = Gearbox.GearFor(speed, gears, out float ratio);
        Assert.Equal(expectedGear, gear);
        Assert.Equal(expectedRatio, ratio, 3);
    }

    /// <summary>
    /// The switch includes 10 itself, as 9.99 still gives the 150 pair. A burnout outranks speed:
    /// its rows match at 0 and at 40.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 150f, 150f)]
    [InlineData(false, 9.99f, 150f, 150f)]
    [InlineData(false, 10f, 4f, 0.85f)]
    [InlineData(false, 40f, 4f, 0.85f)]
    [InlineData(true, 0f, 0f, 20f)]
    [InlineData(true, 40f, 0f, 20f)]
    public void Friction_switches_to_the_road_pair_at_10(bool burnout, float speed, float rear, float front)
    {
        WheelFriction.Choose(burnout, speed, out var r, out var f);
        Assert.Equal(new Vector2(rear, rear), r);
        Assert.Equal(new Vector2(front, front), f);
    }

    /// <summary>
    /// The share is 1 / (2 × friction), held at 1: 0.85 gives 1 / 1.7, while 0.2 would give 2.5 and
    /// is capped.
    /// </summary>
    [Theory]
    [InlineData(150f, 1f / 300f)]
    [InlineData(0.85f, 1f / 1.7f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0f, 1f)] // a burnout's bare rear wheel keeps its slide
    public void Lateral_grip_keeps_a_share_of_the_sideways_speed(float friction, float keep) =>
        Assert.Equal(keep, WheelFriction.SidewaysKeep(new Vector2(friction, friction)), 5);

    /// <summary>
    /// A held input adds input × sensitivity × frame time, so 0.95 + 0.2 stops at 1. A released one
    /// moves towards 0 by gravity × frame time: 0.5 − 0.19 = 0.31.
    /// </summary>
    [Theory]
    // input, start, sensitivity, gravity, raw, frame time, expected
    [InlineData(2f, 0f, 1f, 1f, false, 0.1f, 0.2f)]      // a held button counts twice
    [InlineData(4f, 0f, 1f, 1f, false, 0.1f, 0.4f)]      // accelerate with wheelie: twice the sum
    [InlineData(2f, 0.95f, 1f, 1f, false, 0.1f, 1f)]     // saturates at 1
    [InlineData(-2f, -0.95f, 1f, 1f, false, 0.1f, -1f)]
    [InlineData(0f, 0.5f, 1f, 1.9f, false, 0.1f, 0.31f)] // released: decays at gravity per second
    [InlineData(0f, 0.05f, 1f, 1.9f, false, 0.1f, 0f)]   // never overshoots past 0
    [InlineData(0f, -0.05f, 1f, 1.9f, false, 0.1f, 0f)]
    [InlineData(0f, -0.5f, 1.2f, 1.2f, false, 0.25f, -0.2f)]
    [InlineData(-1f, 0.7f, 1f, 1f, true, 0.1f, -1f)]     // raw takes the input as it is
    public void Axis_smoothing(float input, float start, float sensitivity, float gravity, bool raw, float dt, float expected)
    {
        float axis = start;
        float returned = AxisSmoothing.Apply(input, ref axis, sensitivity, gravity, raw, dt);
        Assert.Equal(expected, axis, 4);
        Assert.Equal(axis, returned);
    }

    /// <summary>
    /// Height is linear between −15 and −65 degrees: at −40, 25 of 50 degrees give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-15f, 0f)]
    [InlineData(-40f, 0.5f)]
    [InlineData(-65f, 1f)]
    [InlineData(-80f, 1f)]
    public void WheelieHeight_from_the_pitch(float pitch, float height) =>
        Assert.Equal(height, WheelieMaths.Height(pitch), 4);

    /// <summary>
    /// The size grows from 0 at −30 to 1.2 at −60 and holds there, so −45 gives 0.6; invert only
    /// flips the sign.
    /// </summary>
    [Theory]
    [InlineData(-30f, false, 0f)]
    [InlineData(-30f, true, 0f)]
    [InlineData(-45f, false, -0.6f)]
    [InlineData(-45f, true, 0.6f)]
    [InlineData(-60f, false, -1.2f)]
    [InlineData(-75f, true, 1.2f)]
    [InlineData(-10f, false, 0f)]
    public void targetAng2_from_the_pitch_and_a_held_right_turn(float pitch, bool invert, float target) =>
        Assert.Equal(target, WheelieMaths.TargetAng2(pitch, invert), 4);

    [Theory]
    [InlineData(-90f, -77f)]
    [InlineData(-77f, -77f)]
    [InlineData(-50f, -50f)]
    [InlineData(0f, 0f)]
    [InlineData(12f, 0f)]
    public void The_pitch_limit_on_a_wheelie(float pitch, float limited) =>
        Assert.Equal(limited, WheelieMaths.LimitPitch(pitch));

    /// <summary>
    /// Both speed bounds are exclusive. The last three rows keep an allowed speed and change one
    /// flag each, so the refusal can come only from that flag.
    /// </summary>
    [Theory]
    [InlineData(true, 2.01f, false, false, true)]
    [InlineData(true, 2f, false, false, false)]
    [InlineData(true, 79.9f, false, false, true)]
    [InlineData(true, 80f, false, false, false)]
    [InlineData(true, 10f, true, false, false)]
    [InlineData(true, 10f, false, true, false)]
    [InlineData(false, 10f, false, false, false)]
    public void Rear_lift_refusals(bool brake, float speed, bool onWheelie, bool reversing, bool allowed) =>
        Assert.Equal(allowed, RearLift.Allowed(brake, speed, onWheelie, reversing));
}
