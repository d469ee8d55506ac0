/*
 * Follows the exhaust's heat timer through its effects: a held rev limiter raises it, letting go
 * lowers it, and its level decides the red glow and the fire. The owner's copy reads the button,
 * moves the timer and keeps it within bounds, while a remote copy only shows the values it is
 * given. The last test covers the search for renderers that use a given material. Each test runs
 * on a fresh rig that has already had one frame.
 */
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;
using static Torqline.Game.Tests.Presentation.LightsRig;

namespace Torqline.Game.Tests.Presentation;

/// <summary>The exhaust's heat on the real motorbike template, held on the rev limiter.</summary>
[Collection(GameStatics.Name)]
public sealed class MotoExhaustTests : IDisposable
{
    private readonly RideRig _rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
    private readonly MotoExhaust _exhaust;

    public MotoExhaustTests()
    {
        _exhaust = _rig.Moto.GetComponent<MotoExhaust>()!;
        _rig.Host.RunFrame();
    }

    public void Dispose() => _rig.Dispose();

    private bool FireShown => _exhaust.fireVFX!.ActiveSelf;

    /// <summary>
    /// The timer rises 4 a second, so red begins at 60 and fire at 80. The rows stand 0.1 s, or 0.4
    /// of the timer, either side.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false, false)]
    [InlineData(15.1f, true, false)]
    [InlineData(19.9f, true, false)]
    [InlineData(20.1f, true, true)]
    public void Holding_the_rev_limiter_turns_the_glow_red_at_15_s_and_shows_the_fire_at_20_s(float seconds, bool red, bool fire)
    {
        Press(_rig.Hud.revLimiter!);
        _rig.Ride(seconds);
        Assert.True(_exhaust.isRevLimiter);
        // The tolerance covers about one frame, as a frame adds 4 / 60 ≈ 0.07.
        Assert.Equal(4f * seconds, _exhaust.redTimer, 0.1f);
        Assert.Equal(red, _exhaust.IsFiring);
        Assert.Equal(fire, FireShown);
        if (!red) Assert.Equal(_exhaust.normalColor, _exhaust.targetColor);
    }

    [Fact]
    public void Letting_go_puts_the_fire_out_at_once_while_the_glow_stays_red_down_to_60()
    {
        Press(_rig.Hud.revLimiter!);
        // 85 lies above both thresholds, and one frame lowers it by less than 0.1. The fire going
        // out in the next frame can therefore come only from the release.
        Assert.True(_rig.Host.RunUntil(() => _exhaust.redTimer >= 85f, 60 * 30));
        Assert.True(FireShown);
        Lift(_rig.Hud.revLimiter!);
        _rig.Host.RunFrame();
        Assert.False(FireShown);
        Assert.True(_exhaust.IsFiring);

        // From 85 the timer falls 4 a second: still above 60 after 6 s, below it at 6.5 s.
        _rig.Ride(6f);
        Assert.True(_exhaust.IsFiring);
        _rig.Ride(0.5f);
        Assert.False(_exhaust.IsFiring);
    }

    [Fact]
    public void The_timer_stays_between_0_and_100_and_the_glow_eases_to_red_on_this_motorbike_only()
    {
        var slot = _exhaust.exhaust;
        var shared = slot.render!.SharedMaterialOf(slot.index);
        var sharedColour = shared.Colour;
        _rig.Ride(1f);
        // With the limiter untouched the timer would fall below 0, so this shows the lower bound.
        Assert.Equal(0f, _exhaust.redTimer);

        Press(_rig.Hud.revLimiter!);
        // Thirty seconds would reach 120 without the upper bound.
        _rig.Ride(30f);
        Assert.Equal(100f, _exhaust.redTimer);
        var drawn = slot.render.DrawnMaterial(slot.index);
        // The glow must be drawn with a separate material: tinting the shared one would redden
        // every other renderer that uses it.
        Assert.NotSame(shared, drawn);
        Assert.Equal(_exhaust.targetColor, drawn.Colour);
        Assert.True(Distance(drawn.Colour, _exhaust.redColor) < 0.01f, $"{drawn.Colour} is not red yet");
        Assert.Equal(sharedColour, shared.Colour);
    }

    [Fact]
    public void Without_an_input_collector_the_last_rev_limiter_value_holds()
    {
        _exhaust.isRevLimiter = true;
        // With no collector nothing overwrites the flag set above, so the heat goes on rising at 4
        // a second.
        _exhaust.mobileController = null;
        _rig.Ride(1f);
        Assert.True(_exhaust.isRevLimiter);
        Assert.Equal(4f, _exhaust.redTimer, 0.1f);
    }

    [Fact]
    public void A_remote_copy_shows_the_replicated_heat_without_moving_or_clamping_it()
    {
        using var rig = Remote();
        var exhaust = rig.Moto.GetComponent<MotoExhaust>()!;
        // 150 is above the owner's cap of 100 and half a second would move the timer by 2, so
        // either clamping or moving it would break the exact comparison.
        exhaust.redTimer = 150f;
        exhaust.isRevLimiter = true;
        rig.Ride(0.5f);
        Assert.Equal(150f, exhaust.redTimer);
        Assert.True(exhaust.IsFiring);
        Assert.True(exhaust.fireVFX!.ActiveSelf);

        // The fire needs the flag as well as the heat, which is still 150 here.
        exhaust.isRevLimiter = false;
        rig.Host.RunFrame();
        Assert.False(exhaust.fireVFX.ActiveSelf);
    }

    [Fact]
    public void Search_material_lists_every_slot_with_that_material_inactive_renderers_included()
    {
        var material = _exhaust.exhaust.render!.SharedMaterialOf(0);
        // The list starts with a blank entry to show that the search replaces its contents; a
        // leftover entry would spoil the count below.
        var found = new List<ExhaustRenderer> { new() };
        _exhaust.SearchMaterial(material, found);
        Assert.Contains(found, e => e.render == _exhaust.exhaust.render && e.index == 0);
        Assert.All(found, e => Assert.Same(material, e.render!.SharedMaterialOf(e.index)));
        var all = _rig.Moto.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // This counts first slots only, so it matches as long as no renderer on the template uses
        // the material in a later slot.
        Assert.Equal(all.Count(r => r.SharedMaterialOf(0) == material), found.Count);

        // The headlamp's lit lens is switched off after the first frame, and still found.
        var lit = _rig.Moto.motoLights!._headlights![0].GetComponent<MeshRenderer>()!;
        Assert.False(lit.SceneObject.ActiveInHierarchy);
        _exhaust.SearchMaterial(lit.SharedMaterial, found);
        Assert.Equal(lit, Assert.Single(found).render);
    }

    /// <summary>
    /// Sums the differences of the three colour channels; alpha is left out.
    /// </summary>
    private static float Distance(Colour a, Colour b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
