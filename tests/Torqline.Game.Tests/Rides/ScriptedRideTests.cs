/*
 * Rides each motorbike by its keys on the level avenue and the hill road and checks the physics by
 * its outcome. A test brings a rig up to speed, then steps it frame by frame while keeping the
 * worst value seen, so a fault lasting one frame still shows in the asserts after the loop. Keys
 * stay down until released, which makes the order of Hold, Ride and Release the script of the
 * ride. The hill tests share one start and one way of setting off.
 */
using Torqline.Engine.Input;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>Each motorbike ridden by its keys on the avenue and round a bend, the way a player rides it.</summary>
[Collection(GameStatics.Name)]
public sealed class ScriptedRideTests
{
    public static TheoryData<string> Bikes => new(Motorbikes.Names);

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Full_throttle_climbs_the_gears_to_near_top_speed_and_stays_on_the_road(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        int highestGear = 0, gearDrops = 0;
        float dropSpeed = 0f;
        float worstRoll = 0f, worstGap = 0f;
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            rig.Host.RunFrame();
            // Compared with the highest gear before that is updated. Gears 1, 2, 3, 2, 2, 3 give
            // two dropped frames, and the speed is noted at the first alone, while the count is
            // still 0.
            if (rig.Moto.currGear < highestGear && gearDrops++ == 0) dropSpeed = rig.Speed;
            highestGear = Math.Max(highestGear, rig.Moto.currGear);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(rig.Roll));
            worstGap = MathF.Max(worstGap, rig.WorstAxleGap());
        }

        var engine = rig.Moto.engineSettings;
        Assert.Equal(engine.numOfGears, highestGear);
        Assert.True(gearDrops == 0, $"dropped a gear for {gearDrops} frames, first at {dropSpeed:0.0} m/s");
        // The lower limit proves that the motorbike gets near its top speed, the upper one that it
        // does not run past it by more than 2 %.
        Assert.InRange(rig.Moto.fakeSpeed, engine.topSpeed * 0.9f, engine.topSpeed * 1.02f);
        // The avenue is centred on X = 0, and the ride starts 3 m to one side of that.
        Assert.InRange(rig.Body.Position.X, -RideWorldLayout.AvenueWidth / 2f, RideWorldLayout.AvenueWidth / 2f);
        Assert.True(worstRoll < 5f, $"rocked {worstRoll:0.0} degrees");
        Assert.True(worstGap < 0.1f, $"a wheel came {worstGap:0.00} m off its axle");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Braking_stops_and_holding_the_brake_at_rest_reverses(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        rig.Ride(4f);
        Assert.True(rig.Speed > 20f);
        rig.Release(Key.W);
        rig.Hold(Key.S);

        // The brake key stays down through the stop, since holding it at rest is what brings on
        // the reverse.
        Assert.True(rig.Host.RunUntil(() => rig.Speed < 0.5f, 60 * 6), $"still at {rig.Speed:0.0} m/s");
        rig.Ride(2f);

        Assert.True(rig.Moto.isReversing);
        Assert.InRange(rig.Speed, 0.3f, rig.Moto.engineSettings.reversingSpeed + 0.5f);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_turn_at_speed_leans_into_it_and_stays_on_the_wheels(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        rig.Ride(2.5f);
        // Off the throttle into the bend, as riders do.
        rig.Release(Key.W);
        // Read after the run-up and before the steer key goes down, so the turn measured is the
        // bend's alone.
        float headingBefore = rig.Body.EulerAngles.Y;
        rig.Hold(Key.D);
        float lowest = float.MaxValue, highest = float.MinValue, worstGap = 0f;
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            rig.Host.RunFrame();
            // On a level road the body's height should hardly change, so the spread between lowest
            // and highest shows any bounce.
            lowest = MathF.Min(lowest, rig.Body.Position.Y);
            highest = MathF.Max(highest, rig.Body.Position.Y);
            worstGap = MathF.Max(worstGap, rig.WorstAxleGap());
        }

        float turned = Torqline.Engine.Maths.Angles.Delta(headingBefore, rig.Body.EulerAngles.Y);
        Assert.InRange(turned, 20f, 120f);
        // Read at the end of the two seconds with the key still down: the lean has to be held, not
        // just touched. Right is negative.
        Assert.True(rig.Roll < -15f, $"leaning {rig.Roll:0.0}");
        Assert.True(rig.Speed > 10f);
        Assert.True(MathF.Abs(rig.Pitch) < 15f, $"pitched {rig.Pitch:0.0}");
        Assert.True(highest - lowest < 0.25f, $"bounced {highest - lowest:0.00} m");
        Assert.True(worstGap < 0.1f, $"a wheel came {worstGap:0.00} m off its axle");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_wheelie_is_held_along_the_straight_and_comes_down_when_let_go(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        rig.Ride(1.5f);
        rig.Release(Key.W);
        rig.Hold(Key.Space);
        // Only the wheelie key is down from here. The three seconds counted below start once the
        // balance point is reached, so the rise is not held against the count.
        Assert.True(rig.Host.RunUntil(() => rig.Moto.wheelieConfig.atBalancePoint, 60 * 3), "the front never came up");

        int onWheelie = 0;
        float worstX = 0f;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            rig.Host.RunFrame();
            if (rig.Moto.wheelieConfig.isOnWheelie) onWheelie++;
            worstX = MathF.Max(worstX, MathF.Abs(rig.Body.Position.X - RideRig.StraightStart.X));
            // The limit holds the nose at 77 degrees each step; within a step it may rise a little past.
            Assert.True(rig.Pitch < 82f, $"pitch {rig.Pitch:0.0}");
        }
        // Six frames of slack: 174 of the 180 must be on the back wheel.
        Assert.True(onWheelie >= 60 * 3 - 6, $"on the back wheel {onWheelie} of {60 * 3} frames");
        Assert.True(worstX < 3f, $"wandered {worstX:0.0} m off the line");
        // Has to be read before the key is released, while the front is still up.
        Assert.True(rig.Moto.wheelieConfig.WheelieHeight > 0.9f);

        rig.Release(Key.Space);
        Assert.True(rig.Host.RunUntil(() => !rig.Moto.wheelieConfig.isOnWheelie, 60 * 3), "the front never came down");
        // isOnWheelie ends before the motorbike has settled, so it gets another second before its
        // pitch is checked.
        rig.Ride(1f);
        Assert.InRange(rig.Pitch, -3f, 8f);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_wheelie_held_at_top_speed_settles_at_the_balance_point_below_the_limit(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        rig.Ride(1.5f);
        rig.Hold(Key.Space);
        Assert.True(rig.Host.RunUntil(() => rig.Moto.wheelieConfig.atBalancePoint, 60 * 3), "the front never came up");
        // Off the throttle on the wheelie control: at top speed the drive stops and only the lift holds the nose.
        rig.Release(Key.W);
        // Time for the speed and the nose to settle; what happens in these eight seconds is not
        // measured.
        rig.Ride(8f);

        float lowest = float.MaxValue, highest = float.MinValue;
        int atBalance = 0;
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            rig.Host.RunFrame();
            // Checked in each frame, with no slack, unlike the balance point count, which may miss
            // six frames.
            Assert.True(rig.Moto.wheelieConfig.isOnWheelie, $"the front came down at {rig.Pitch:0.0} degrees");
            if (rig.Moto.wheelieConfig.atBalancePoint) atBalance++;
            lowest = MathF.Min(lowest, rig.Pitch);
            highest = MathF.Max(highest, rig.Pitch);
        }
        Assert.True(rig.Moto.fakeSpeed > rig.Moto.engineSettings.topSpeed * 0.95f, $"at {rig.Moto.fakeSpeed:0} of {rig.Moto.engineSettings.topSpeed}");
        Assert.True(atBalance >= 60 * 2 - 6, $"at the balance point {atBalance} of {60 * 2} frames");
        // Well short of the 77 degree limit, which shows that the nose rests at the balance point
        // and is not being held by the limit.
        Assert.True(highest < 70f, $"rose to {highest:0.0} degrees");
        // Bounds the swing between the two extremes, so a slow rocking fails even when each single
        // pitch is within range.
        Assert.True(highest - lowest < 3f, $"rocked between {lowest:0.0} and {highest:0.0} degrees");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Braking_with_rear_lift_on_rides_on_the_front_wheel_down_to_a_stop(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        rig.Ride(2.5f);
        rig.Release(Key.W);
        rig.Ride(0.2f);
        var rear = rig.Moto.motoGeometry.rPhysicsWheel!.Transform;
        // The rear wheel's height with all its weight down, taken off the throttle and before rear
        // lift is on. The lift is measured from here, so it does not depend on the wheel's size.
        float ridingHeight = rear.Position.Y;
        rig.Moto.wheelieConfig.RL = true;
        rig.Hold(Key.S);

        int rearUp = 0;
        float mostNoseDown = 0f;
        // Ends at the speed of RearLift.MinSpeed or after six seconds. The assert after the loop
        // tells the two apart.
        for (int frame = 0; frame < 60 * 6 && rig.Speed > RearLift.MinSpeed; frame++)
        {
            rig.Host.RunFrame();
            if (rear.Position.Y - ridingHeight > 0.12f) rearUp++;
            mostNoseDown = MathF.Min(mostNoseDown, rig.Pitch);
            Assert.False(rig.Moto.motoStatus!.dislodged, "the rider came off");
        }
        Assert.True(rig.Speed <= RearLift.MinSpeed, $"still at {rig.Speed:0.0} m/s");
        // One second in all with the rear wheel more than 0.12 m up, not necessarily without a
        // break.
        Assert.True(rearUp >= 60, $"the rear wheel was up {rearUp} frames");
        // Nose down is negative: at least 6 degrees to count as a stoppie, at most 35 so that it
        // does not go over.
        Assert.InRange(mostNoseDown, -35f, -6f);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Full_throttle_climbs_the_hill_road_on_its_lane_with_the_nose_along_the_slope(string bike)
    {
        using var rig = FullThrottleFromTheFootOfTheHill(bike);
        var start = HillStart;
        float worstLift = 0f, worstX = 0f;
        // The start is at negative Z and the top at Z = 0, so the loop ends at the top or after
        // twelve seconds.
        for (int frame = 0; frame < 60 * 12 && rig.Body.Position.Z < 0f; frame++)
        {
            rig.Host.RunFrame();
            var p = rig.Body.Position;
            // The two heights are 1 m apart along Z, so their difference is the gradient itself: a
            // rise of 0.1 m gives about 5.7 degrees.
            float slope = MathF.Atan(RideWorldLayout.HillHeightAt(p.X, p.Z + 0.5f) - RideWorldLayout.HillHeightAt(p.X, p.Z - 0.5f)) * 180f / MathF.PI;
            // Pitch is taken relative to the road: 10 degrees on a slope of 5.7 is a lift of 4.3.
            // A nose below the slope leaves the worst value as it was.
            worstLift = MathF.Max(worstLift, rig.Pitch - slope);
            worstX = MathF.Max(worstX, MathF.Abs(p.X - start.X));
            Assert.False(rig.Moto.motoStatus!.dislodged, $"the rider came off at z = {p.Z:0}");
        }
        Assert.True(rig.Body.Position.Z >= 0f, $"stopped at z = {rig.Body.Position.Z:0}");
        Assert.True(worstLift < 12f, $"the nose rose {worstLift:0.0} degrees above the slope");
        Assert.True(worstX < 1f, $"wandered {worstX:0.0} m off the lane");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Full_lock_at_full_throttle_near_top_speed_turns_without_sliding_out(string bike)
    {
        using var rig = RideRig.OnTheStraight(bike);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        rig.Ride(6f);
        float headingBefore = rig.Body.EulerAngles.Y;
        rig.Hold(Key.D);
        float worstSlip = 0f;
        // A second of it: the avenue is 16 m wide.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Host.RunFrame();
            // Height is dropped from both directions, so that bounce and pitch do not count as
            // sliding.
            var velocity = rig.Moto.rb!.Velocity with { Y = 0f };
            var heading = rig.Body.Forward with { Y = 0f };
            float cos = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(velocity), System.Numerics.Vector3.Normalize(heading));
            // Rounding can push the cosine of two nearly equal directions just above 1, where Acos
            // gives NaN; the clamp keeps it in range. A cosine of 0.985 is about 10 degrees of
            // slip.
            worstSlip = MathF.Max(worstSlip, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
            Assert.False(rig.Moto.motoStatus!.dislodged, $"the rider came off after {frame} frames");
        }
        float turned = Torqline.Engine.Maths.Angles.Delta(headingBefore, rig.Body.EulerAngles.Y);
        Assert.True(worstSlip < 10f, $"slid {worstSlip:0.0} degrees off its heading");
        // The lower limit makes sure that it really steers at this speed, so running straight on
        // does not pass as not sliding.
        Assert.InRange(turned, 5f, 60f);
        Assert.True(rig.Roll < -25f, $"leaning {rig.Roll:0.0}");
        Assert.True(rig.Speed > 30f, $"down to {rig.Speed:0.0} m/s");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Full_throttle_comes_down_the_far_side_of_the_hill_road_on_its_lane(string bike)
    {
        using var rig = FullThrottleFromTheFootOfTheHill(bike);
        var start = HillStart;
        // The climb only has to be completed here. The drift and the rider are watched from the
        // top onwards.
        Assert.True(rig.Host.RunUntil(() => rig.Body.Position.Z >= 0f, 60 * 15), $"never reached the top, stopped at z = {rig.Body.Position.Z:0}");
        float worstX = 0f;
        for (int frame = 0; frame < 60 * 12 && rig.Body.Position.Z < RideWorldLayout.HillHalfLength; frame++)
        {
            rig.Host.RunFrame();
            worstX = MathF.Max(worstX, MathF.Abs(rig.Body.Position.X - start.X));
            Assert.False(rig.Moto.motoStatus!.dislodged, $"the rider came off at z = {rig.Body.Position.Z:0}");
        }
        // The loop also ends when its twelve seconds run out, so reaching the foot of the far side
        // is checked here.
        Assert.True(rig.Body.Position.Z >= RideWorldLayout.HillHalfLength, $"stopped at z = {rig.Body.Position.Z:0}");
        Assert.True(worstX < 1f, $"wandered {worstX:0.0} m off the lane");
    }

    /// <summary>
    /// 3 m to the side of the road's middle, as on the avenue, and the line from which both hill
    /// tests measure the drift.
    /// </summary>
    private static readonly System.Numerics.Vector3 HillStart = new(RideWorldLayout.HillRoadX - 3f, 0.4f, -230f);

    /// <summary>
    /// Returns with the throttle key still down, after half a second at rest without it. The caller
    /// disposes the rig.
    /// </summary>
    private static RideRig FullThrottleFromTheFootOfTheHill(string bike)
    {
        var rig = new RideRig(bike, HillStart);
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        return rig;
    }
}
