/*
 * Checks how the lamp switches reach the lamp objects. On the owner's motorbike a frame compares
 * the switches with their earlier values and writes a group only on a change, whereas a remote
 * copy writes its groups every frame from the replicated switches. Most tests run one frame first,
 * because that frame puts out the lamps the template starts with, and then change a switch, run a
 * frame and read the objects.
 */
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;
using static Torqline.Game.Tests.Presentation.LightsRig;

namespace Torqline.Game.Tests.Presentation;

/// <summary>The lamps of the real motorbike templates, switched as the HUD and the brake button do.</summary>
[Collection(GameStatics.Name)]
public sealed class MotoLightsTests
{
    /// <summary>
    /// The theory runs once for each named motorbike, so a new name is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Bikes => new(Motorbikes.Names);

    [Theory]
    [MemberData(nameof(Bikes))]
    public void The_owners_first_frame_puts_out_the_lamps_the_template_had_lit(string bike)
    {
        using var rig = new RideRig(bike, RideRig.StraightStart);
        var lights = rig.Moto.motoLights!;
        // The lamps must start lit, or finding them dark after the frame would prove nothing.
        Assert.True(AllActive(lights._indicators!, true));
        Assert.True(AllActive(lights._headlights!, true));
        Assert.Contains(lights._headlights!, o => o.GetComponent<Engine.Rendering.SpotLight>() != null);

        rig.Host.RunFrame();
        Assert.True(AllActive(lights._indicators!, false));
        Assert.True(AllActive(lights._headlights!, false));
        Assert.True(AllActive(lights._brakelights!, false));
    }

    [Fact]
    public void Switches_apply_on_a_change_only_and_a_flip_back_within_a_frame_writes_nothing()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
        var lights = rig.Moto.motoLights!;
        rig.Host.RunFrame();

        lights.headLights = true;
        lights.indicators = true;
        rig.Host.RunFrame();
        Assert.True(AllActive(lights._headlights!, true));
        Assert.True(AllActive(lights._indicators!, true));

        // Something else puts a lamp out; with no change of switch the owner leaves it so.
        lights._headlights![0].SetActive(false);
        // No frame runs between the two writes, so the next one finds the switch as it last saw
        // it. If a flip made the owner write the lamps again, the headlamp put out above could
        // light up.
        lights.indicators = false;
        lights.indicators = true;
        rig.Host.RunFrame();
        Assert.False(lights._headlights[0].ActiveSelf);
        Assert.True(AllActive(lights._indicators!, true));

        // A real change still reaches the whole group, including the lamp that was already out.
        lights.headLights = false;
        rig.Host.RunFrame();
        Assert.True(AllActive(lights._headlights, false));
    }

    [Fact]
    public void The_brake_lamp_follows_the_brake_button_in_the_same_frame()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
        var lights = rig.Moto.motoLights!;
        rig.Host.RunFrame();

        Press(rig.Hud.brake!);
        // One frame has to both read the button and write the lamps, so the reading must come
        // first; the other order would light the lamp a frame late.
        rig.Host.RunFrame();
        Assert.True(lights.brakeLights);
        Assert.True(AllActive(lights._brakelights!, true));

        Lift(rig.Hud.brake!);
        rig.Host.RunFrame();
        Assert.False(lights.brakeLights);
        Assert.True(AllActive(lights._brakelights!, false));
    }

    [Fact]
    public void A_remote_copy_shows_the_replicated_switches_every_frame_and_ignores_the_buttons()
    {
        using var rig = Remote();
        var lights = rig.Moto.motoLights!;
        lights.indicators = true;
        lights.headLights = false;
        lights.brakeLights = true;
        // The finger stays on the brake to the end of the test. The proof comes in the second
        // frame, where the lamps go out with brakeLights although the button is still held.
        Press(rig.Hud.brake!);
        rig.Host.RunFrame();
        Assert.True(AllActive(lights._indicators!, true));
        Assert.True(AllActive(lights._headlights!, false));
        Assert.True(AllActive(lights._brakelights!, true));

        // One lamp in each group is set against its switch, and the switches themselves do not
        // change. The next frame must put both right, which is where a remote copy differs from
        // the owner. The indices need at least three indicators and two headlights.
        lights._indicators![2].SetActive(false);
        lights._headlights![1].SetActive(true);
        lights.brakeLights = false;
        rig.Host.RunFrame();
        Assert.True(AllActive(lights._indicators, true));
        Assert.True(AllActive(lights._headlights, false));
        Assert.True(AllActive(lights._brakelights!, false));
    }

    [Fact]
    public void The_hud_keys_switch_the_indicators_and_headlights()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
        var lights = rig.Moto.motoLights!;
        rig.Host.RunFrame();

        rig.Hold(Engine.Input.Key.H);
        rig.Host.RunFrames(3);
        Assert.True(lights.headLights);
        Assert.False(lights.indicators);
        rig.Release(Engine.Input.Key.H);
        rig.Hold(Engine.Input.Key.I);
        rig.Host.RunFrame();
        rig.Release(Engine.Input.Key.I);
        // The extra frame lets the lamps follow the switch, so the test does not depend on whether
        // the HUD or the lamps update first.
        rig.Host.RunFrame();
        Assert.True(lights.indicators);
        Assert.True(AllActive(lights._indicators!, true));
    }

    [Fact]
    public void A_lit_indicator_flashes_starting_lit()
    {
        using var rig = RideRig.OnTheStraight(Motorbikes.Names[1]);
        var lights = rig.Moto.motoLights!;
        rig.Host.RunFrame();
        lights.indicators = true;
        var glow = lights._indicators![0].GetComponent<LampBlink>()!.glow!;
        var lit = new List<bool>();
        // 84 frames are 1.4 s, enough for the lit, dark and lit phases of 24 frames each. The
        // checks below skip the frames around 24 and 48, where rounding may move the change by a
        // frame.
        for (int i = 0; i < 84; i++)
        {
            rig.Host.RunFrame();
            // ActiveInHierarchy also needs the indicator above the glow to be on, so a glow under
            // a dark lamp does not count as lit.
            lit.Add(glow.ActiveInHierarchy);
        }
        // 0.4 s lit, 0.4 s dark, at 60 frames a second.
        Assert.All(lit.Take(23), Assert.True);
        Assert.All(lit.Skip(25).Take(22), Assert.False);
        Assert.All(lit.Skip(49).Take(22), Assert.True);
    }
}
