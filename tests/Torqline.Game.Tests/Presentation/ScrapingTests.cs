/*
 * Checks when the side and rear sparks light up, when their sounds play, and how the plate hanger
 * wears until it breaks off. Some tests write lean, speed and inclination directly, through Hold
 * or on the controller, to probe exact limits; others drive with keys until real physics produces
 * the contact. Plate contact reaches the controller's isScraping state, and together with the
 * inclination it decides the rear sparks, while lean and speed decide the side ones. Detection
 * sets flags on the particle component, and the visible objects and sounds follow those flags,
 * which is also how a remote copy shows them.
 */
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Presentation;

/// <summary>Side sparks, rear sparks and the wearing plate hanger of a real motorbike in the ride world.</summary>
[Collection(GameStatics.Name)]
public sealed class ScrapingTests : IDisposable
{
    private readonly RideRig _rig = RideRig.OnTheStraight(Motorbikes.Street);
    private MotoController Moto => _rig.Moto;
    private _MotoParticles Sparks => Moto.motoReferences!.motoParticles;
    private readonly MotoScraping _plate;
    private MotoScraping Plate => _plate;

    public ScrapingTests() => _plate = Moto.GetComponentInChildren<MotoScraping>()!;

    public void Dispose() => _rig.Dispose();

    /// <summary>Holds the motorbike still for display, so the lean, speed and wheelie values set here stay as set.</summary>
    private void Hold(float lean, float speed, float inclination = 0f)
    {
        Moto.states.isViewing = true;
        Moto.AngleZ = lean;
        Moto.fakeSpeed = speed;
        Moto.wheelieConfig.wheelieInclination = inclination;
    }

    /// <summary>
    /// Both limits are strict: a lean of 24 or a speed of 70 gives nothing, while 25 with 71 does.
    /// A positive lean lights the left side and a negative one the right.
    /// </summary>
    [Theory]
    [InlineData(25f, 71f, true, false, false, false, true, false)]
    [InlineData(-25f, 71f, true, false, false, false, false, true)]
    [InlineData(24f, 71f, true, false, false, false, false, false)]
    [InlineData(-24f, 71f, true, false, false, false, false, false)]
    [InlineData(40f, 70f, true, false, false, false, false, false)]
    [InlineData(40f, 71f, false, false, false, false, false, false)]   // switched off on the HUD
    [InlineData(40f, 90f, true, true, false, false, false, false)]     // on a wheelie
    [InlineData(40f, 90f, true, false, true, false, false, false)]     // in the air
    [InlineData(40f, 90f, true, false, false, true, false, false)]     // thrown off
    public void Side_sparks_need_a_lean_past_24_degrees_above_70(float lean, float speed, bool allowed, bool wheelie, bool airborne, bool thrownOff,
        bool left, bool right)
    {
        Sparks.ScrapingOn = allowed;
        Moto.AngleZ = lean;
        Moto.fakeSpeed = speed;
        Moto.wheelieConfig.isOnWheelie = wheelie;
        Moto.isAirborne = airborne;
        Moto.motoStatus!.dislodged = thrownOff;

        // The step is called directly, without running a frame, so no controller update can alter
        // the inputs set above.
        Sparks.LocalSteps(Moto);

        Assert.Equal((left, right), (Sparks.isLeftScraping, Sparks.isRightScraping));
        Assert.Equal((left, right), (Sparks.leftScraping!.ActiveSelf, Sparks.rightScraping!.ActiveSelf));
        // Both sides share a single sound, so either one keeps it playing.
        Assert.Equal(left || right, Sparks.scrapingSound!.IsPlaying);
    }

    [Fact]
    public void A_deep_lean_at_speed_throws_sparks_on_the_inside_of_the_turn()
    {
        _rig.Hold(Key.W);
        // Waiting for 85 rather than just over 70 leaves a margin in case the turn costs speed.
        // The limit is fifteen seconds at 60 frames a second.
        Assert.True(_rig.Host.RunUntil(() => Moto.fakeSpeed > 85f, 60 * 15), $"only {Moto.fakeSpeed} after fifteen seconds");
        _rig.Hold(Key.D);
        var emitter = Sparks.rightScraping!.GetComponent<ParticleEmitter>()!;
        // A live particle is stronger proof than the flag: it shows that the emitter was switched
        // on and has really emitted.
        Assert.True(_rig.Host.RunUntil(() => emitter.ParticleCount > 0, 60 * 3), $"no sparks: lean {Moto.AngleZ}, speed {Moto.fakeSpeed}");
        Assert.True(Sparks.isRightScraping);
        Assert.False(Sparks.leftScraping!.ActiveSelf);
        Assert.True(Sparks.scrapingSound!.IsPlaying);

        // The throttle stays held, so the sparks should end because the motorbike straightens up
        // and not because it slows down.
        _rig.Release(Key.D);
        Assert.True(_rig.Host.RunUntil(() => !Sparks.isRightScraping, 60 * 3), "still sparking after the turn");
        Assert.False(Sparks.rightScraping.ActiveSelf);
        Assert.False(Sparks.scrapingSound.IsPlaying);
    }

    [Fact]
    public void Switching_sparks_off_puts_them_out_in_the_next_frame()
    {
        // A lean of 30 at speed 90 is past both limits and stays there, so only the switch can put
        // the sparks out.
        Hold(30f, 90f);
        _rig.Host.RunFrame();
        Assert.True(Sparks.leftScraping!.ActiveSelf);
        Sparks.ScrapingOn = false;
        _rig.Host.RunFrame();
        Assert.False(Sparks.leftScraping.ActiveSelf);
        Assert.False(Sparks.scrapingSound!.IsPlaying);
    }

    /// <summary>
    /// Contact alone wears the plate, but sparks also need an inclination below -65: exactly -65
    /// gives none. The last case is steep enough but has no contact, so there is neither wear nor
    /// sparks.
    /// </summary>
    [Theory]
    [InlineData(-70f, true, true)]
    [InlineData(-60f, true, false)]     // touching but not steep enough: wears, no sparks
    [InlineData(-65f, true, false)]
    [InlineData(-70f, false, false)]
    public void Rear_sparks_need_both_the_contact_and_an_inclination_past_minus_65(float inclination, bool touching, bool sparks)
    {
        Hold(0f, 0f, inclination);
        Plate.isScraping = touching;
        _rig.Host.RunFrames(2);
        Assert.Equal(touching, Moto.states.isScraping);
        Assert.Equal(sparks, Sparks.isWheelieScraping);
        Assert.Equal(sparks, Sparks.wheelieScraping!.ActiveSelf);
        Assert.Equal(sparks, Sparks.wheelieScrapingSound!.IsPlaying);
        // The expected wear covers exactly the two frames run above, so changing that number means
        // changing this formula too.
        Assert.Equal(touching ? 100f - 2f / 60f * MotoScraping.WearPerSecond : 100f, Plate.partlife, 0.01f);
    }

    [Fact]
    public void A_steep_wheelie_drags_the_plate_on_the_ground_and_throws_rear_sparks()
    {
        _rig.Hold(Key.W);
        // Two seconds of throttle build up speed before the wheelie is asked for. The contact is
        // left to the simulation here; nothing sets isScraping by hand.
        _rig.Ride(2f);
        _rig.Hold(Key.Space);
        bool touched = false;
        // The |= latches the first contact, so the failure message can tell a plate that never
        // touched from one that touched without sparking. The condition itself still waits for the
        // rear sparks.
        Assert.True(_rig.Host.RunUntil(() => (touched |= Moto.states.isScraping) && Sparks.isWheelieScraping, 60 * 8),
            $"touched {touched}, steepest {Moto.wheelieConfig.wheelieInclination}");
        Assert.True(Sparks.wheelieScraping!.ActiveSelf);
        Assert.True(Plate.wheelieScrapingAudio!.IsPlaying);
        Assert.True(Plate.partlife < 100f);
    }

    [Fact]
    public void Twelve_and_a_half_seconds_of_contact_break_the_plate_off_with_one_sound()
    {
        // The sound and the object are fetched while the plate is whole, because breaking it
        // switches its object off.
        var breakSound = Plate.breakedPartAudio!;
        var part = Plate.SceneObject;
        Hold(0f, 0f, -70f);
        Plate.isScraping = true;
        // A life of 100 lasting about 12.5 seconds means a wear of about 8 a second. After 12.4
        // seconds some 99.2 is gone and the plate still holds; at 12.55 the total passes 100.
        _rig.Ride(12.4f);
        Assert.True(part.ActiveSelf);
        Assert.True(Sparks.isWheelieScraping);
        Assert.Equal(0, breakSound.PlayCount);

        _rig.Ride(0.15f);
        Assert.False(part.ActiveSelf);
        Assert.True(Plate.breakedPart);
        // Breaking must also clear the shared contact state, or the rear sparks would go on
        // without a plate to cause them.
        Assert.False(Moto.states.isScraping);
        Assert.False(Plate.wheelieScrapingAudio!.IsPlaying);
        Assert.False(Sparks.isWheelieScraping);
        Assert.False(Sparks.wheelieScraping!.ActiveSelf);
        Assert.True(breakSound.IsPlaying);

        // The test never withdraws the contact it set, so these two seconds show that a broken
        // plate does not break, and sound, again.
        _rig.Ride(2f);
        Assert.Equal(1, breakSound.PlayCount);
        Assert.False(part.ActiveSelf);
    }

    [Fact]
    public void A_part_that_only_publishes_never_wears_but_shows_its_contact()
    {
        Plate.isOnline = true;
        Plate.isScraping = true;
        // Twenty seconds is well beyond the 12.5 that break a wearing plate, so a life of exactly
        // 100 means that wear is skipped altogether.
        _rig.Ride(20f);
        Assert.Equal(100f, Plate.partlife);
        Assert.True(Plate.SceneObject.ActiveSelf);
        Assert.True(Moto.states.isScraping);
    }

    [Theory]
    [InlineData(false)]     // the crash stops the controller
    [InlineData(true)]
    public void Thrown_off_every_spark_goes_out_and_both_sounds_stop_in_the_same_frame(bool controllerStaysOn)
    {
        // These values light the left side and the rear together, so one throw can be checked
        // against both kinds of sparks and both sounds.
        Hold(30f, 90f, -70f);
        Plate.isScraping = true;
        _rig.Host.RunFrames(2);
        Assert.True(Sparks.leftScraping!.ActiveSelf && Sparks.wheelieScraping!.ActiveSelf);
        Assert.True(Sparks.scrapingSound!.IsPlaying && Sparks.wheelieScrapingSound!.IsPlaying);

        Moto.motoStatus!.dislodged = true;
        // Setting dislodged stops the controller by itself. Switching it back on below covers the
        // other path, where updates go on with the rider already off.
        Assert.False(Moto.Enabled);
        if (controllerStaysOn) Moto.Enabled = true;
        _rig.Host.RunFrame();

        SceneObject[] all = [Sparks.leftScraping, Sparks.rightScraping!, Sparks.wheelieScraping!];
        Assert.All(all, o => Assert.False(o.ActiveSelf));
        Assert.False(Sparks.scrapingSound.IsPlaying);
        Assert.False(Sparks.wheelieScrapingSound.IsPlaying);
        // With the controller stopped no detection runs, so the flags the other players see go down too.
        if (!controllerStaysOn) Assert.False(Sparks.isLeftScraping || Sparks.isWheelieScraping);

        // A further second shows that nothing lights the sparks again, although lean, speed and
        // contact were never reset by the test.
        _rig.Ride(1f);
        Assert.All(all, o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, false, false)]
    public void A_remote_copy_shows_the_spark_flags_it_receives(bool left, bool right, bool rear)
    {
        using var remote = LightsRig.Remote();
        var sparks = remote.Moto.motoReferences!.motoParticles;
        remote.Host.RunFrame();
        // The flags are written directly in place of received ones. No lean, speed or contact is
        // set, so the objects and sounds must follow the flags alone.
        sparks.isLeftScraping = left;
        sparks.isRightScraping = right;
        sparks.isWheelieScraping = rear;
        remote.Host.RunFrame();

        Assert.Equal((left, right, rear), (sparks.leftScraping!.ActiveSelf, sparks.rightScraping!.ActiveSelf, sparks.wheelieScraping!.ActiveSelf));
        Assert.Equal(left || right, sparks.scrapingSound!.IsPlaying);
        Assert.Equal(rear, sparks.wheelieScrapingSound!.IsPlaying);
        // Its tank and its instruments belong to the owner.
        Assert.False(remote.Moto.motoFuel!.Enabled);
        Assert.False(remote.Moto.GetComponent<MotoCluster>()!.Enabled);
    }
}
