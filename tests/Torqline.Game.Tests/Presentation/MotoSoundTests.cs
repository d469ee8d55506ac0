/*
 * Checks which of four engine loops plays. The owner's copy works out a state number from the
 * motorbike's flags, its speed and the held buttons, then switches the sound objects when that
 * number changes; a remote copy takes the number as given and applies it every frame. The state
 * number is also the index of the sound object to play, and AssertPlaying relies on that for all
 * the checks. A number outside the four leaves every loop off.
 */
using Torqline.Engine.Audio;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;
using static Torqline.Game.Tests.Presentation.LightsRig;

namespace Torqline.Game.Tests.Presentation;

/// <summary>Which engine sound the real motorbike template plays, from its state and the held buttons.</summary>
[Collection(GameStatics.Name)]
public sealed class MotoSoundTests
{
    /// <summary>
    /// The values are powers of two so that a row can hold several buttons at once, as Limiter |
    /// Throttle does.
    /// </summary>
    [Flags]
    public enum Held { None = 0, Throttle = 1, Wheelie = 2, Limiter = 4 }

    [Flags]
    public enum Flag { None = 0, PowerOff = 1, OutOfFuel = 2, ThrownOff = 4, Airborne = 8, BalancePoint = 16 }

    /// <summary>
    /// The rules in order: thrown off, power off or no fuel is silent; then the limiter; then air
    /// or balance point idles; then throttle or wheelie above 3 accelerates; then no throttle above
    /// 20 slows down; otherwise idle. Many rows also meet a later rule, which proves the order:
    /// power off with the throttle held at 40 would otherwise accelerate.
    /// </summary>
    public static TheoryData<Flag, Held, float, int> Rules => new()
    {
        { Flag.ThrownOff, Held.Limiter, 0f, MotoSound.Silent },           // thrown off wins
        { Flag.PowerOff, Held.Throttle, 40f, MotoSound.Silent },
        { Flag.OutOfFuel, Held.Limiter, 40f, MotoSound.Silent },
        { Flag.Airborne, Held.Limiter, 40f, MotoSound.RevLimiterState },  // the limiter beats the air
        { Flag.None, Held.Limiter | Held.Throttle, 0f, MotoSound.RevLimiterState },
        { Flag.Airborne, Held.Throttle, 50f, MotoSound.Idle },            // air and balance point idle
        { Flag.BalancePoint, Held.Wheelie, 30f, MotoSound.Idle },
        { Flag.None, Held.Throttle, 25f, MotoSound.Accelerating },
        { Flag.None, Held.Wheelie, 10f, MotoSound.Accelerating },
        { Flag.None, Held.Throttle, 3f, MotoSound.Idle },                 // not above 3
        { Flag.None, Held.None, 25f, MotoSound.SlowingDown },             // 25 against 15 without throttle
        { Flag.None, Held.None, 15f, MotoSound.Idle },
        { Flag.None, Held.None, 20f, MotoSound.Idle },                    // not above 20
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_first_rule_that_applies_picks_the_sound(Flag flags, Held held, float speed, int state)
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
        var moto = rig.Moto;
        var sound = moto.GetComponent<MotoSound>()!;
        rig.Host.RunFrame();
        // The physics and the crash are held still, so the state is exactly what the row gives.
        moto.Enabled = false;
        moto.fakeSpeed = speed;
        moto.isAirborne = flags.HasFlag(Flag.Airborne);
        moto.wheelieConfig.atBalancePoint = flags.HasFlag(Flag.BalancePoint);
        moto.states.powerOff = flags.HasFlag(Flag.PowerOff);
        moto.states.outOfFuel = flags.HasFlag(Flag.OutOfFuel);
        // Set only for the thrown-off rows, because assigning true starts a whole throw-off and is
        // more than a plain flag.
        if (flags.HasFlag(Flag.ThrownOff)) moto.motoStatus!.dislodged = true;
        if (held.HasFlag(Held.Throttle)) Press(rig.Hud.Accelerate!);
        if (held.HasFlag(Held.Wheelie)) Press(rig.Hud.wheelie!);
        if (held.HasFlag(Held.Limiter)) Press(rig.Hud.revLimiter!);

        rig.Host.RunFrame();
        Assert.Equal(state, sound.soundState);
        AssertPlaying(sound, state);
    }

    [Fact]
    public void The_owner_switches_the_objects_only_on_a_change_a_remote_copy_every_frame()
    {
        // Each rig has its own block so that the first is disposed before Remote sets the static
        // online flag.
        using (var rig = RideRig.OnTheStraight(Motorbikes.Names[0]))
        {
            var sound = rig.Moto.GetComponent<MotoSound>()!;
            rig.Host.RunFrame();
            Assert.Equal(MotoSound.Idle, sound.soundState);
            // The state stays Idle, so the owner sees no change and leaves the object off.
            sound.idle!.SetActive(false);
            rig.Host.RunFrame();
            Assert.False(sound.idle.ActiveSelf);
        }
        using (var rig = Remote())
        {
            var sound = rig.Moto.GetComponent<MotoSound>()!;
            rig.Host.RunFrame();
            AssertPlaying(sound, MotoSound.Initial);
            sound.soundState = MotoSound.Accelerating;
            rig.Host.RunFrame();
            AssertPlaying(sound, MotoSound.Accelerating);
            // Both objects now contradict an unchanged state; the remote copy must put both right
            // in one frame.
            sound.accel!.SetActive(false);
            sound.reduce!.SetActive(true);
            rig.Host.RunFrame();
            AssertPlaying(sound, MotoSound.Accelerating);
        }
    }

    [Theory]
    [InlineData(255)]
    [InlineData(MotoSound.Silent)]
    [InlineData(7)]
    public void A_remote_copy_given_a_state_outside_the_four_plays_none(int state)
    {
        using var rig = Remote();
        var sound = rig.Moto.GetComponent<MotoSound>()!;
        rig.Host.RunFrame();
        // Idle is made to play first, so the silence afterwards shows a running loop being stopped
        // and not one that never began.
        sound.soundState = MotoSound.Idle;
        rig.Host.RunFrame();
        AssertPlaying(sound, MotoSound.Idle);
        sound.soundState = state;
        rig.Host.RunFrame();
        // The odd number is kept as received, neither clamped nor reset.
        Assert.Equal(state, sound.soundState);
        AssertPlaying(sound, state);
    }

    [Fact]
    public void Every_motorbike_has_four_engine_loops_of_its_own()
    {
        var clips = new List<AudioClip>();
        foreach (var bike in Motorbikes.Names)
        {
            using var rig = new RideRig(bike, RideRig.StraightStart);
            var sound = rig.Moto.GetComponent<MotoSound>()!;
            foreach (var holder in Objects(sound))
            {
                var source = holder.GetComponent<AudioSource>()!;
                Assert.True(source.Loop);
                Assert.True(source.Clip!.Loopable);
                clips.Add(source.Clip);
            }
        }
        // 16 is four loops for each of four motorbikes, so a new name in the list changes all
        // three counts. The last check compares a single sample, number 1000, so every clip must
        // be longer than that and differ from the others at that point.
        Assert.Equal(16, clips.Count);
        Assert.Equal(16, clips.Select(c => c.Name).Distinct().Count());
        // Different notes, not the same samples under other names.
        Assert.Equal(16, clips.Select(c => c.Samples[1000]).Distinct().Count());
    }

    /// <summary>
    /// The order matters: each position must equal the state number that plays the object.
    /// </summary>
    private static SceneObject[] Objects(MotoSound s) => [s.idle!, s.accel!, s.reduce!, s.revLimiter!];

    /// <summary>Exactly the state's object is active and its loop playing; for any other state none.</summary>
    private static void AssertPlaying(MotoSound sound, int state)
    {
        var objects = Objects(sound);
        for (int i = 0; i < objects.Length; i++)
        {
            // Comparing every index also catches a second loop left on. For 255 or Silent no index
            // matches, so all four must be off.
            Assert.Equal(i == state, objects[i].ActiveSelf);
            Assert.Equal(i == state, objects[i].GetComponent<AudioSource>()!.IsPlaying);
        }
    }
}
