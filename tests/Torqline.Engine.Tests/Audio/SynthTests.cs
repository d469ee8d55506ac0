/*
 * Checks the generated sounds by their raw samples: repeatability, level, length, loop points and
 * frequency content. Most tests take a clip by name from one shared recipe list, while the
 * frequency test builds its own engine tones. Nothing is played, so no host or world is needed.
 */
using Torqline.Engine.Audio;

namespace Torqline.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Names rather than clips, so that a test can build the same clip twice from scratch.
    /// </summary>
    public static TheoryData<string> Clips => new() { "engine", "burst", "scrape", "wind", "tone" };

    private static AudioClip Make(string name) => name switch
    {
        "engine" => Synth.EngineLoop("engine", new EngineTone { CycleHz = 42f, Firings = [(0f, 1f), (0.375f, 0.9f)], Roughness = 0.4f, PopsPerSecond = 3f, CutsPerSecond = 9f }, 1f),
        "burst" => Synth.NoiseBurst("burst", 0.4f, 9f),
        "scrape" => Synth.FilteredNoise("scrape", 0.8f, 1500f, 5000f, loop: true),
        "wind" => Synth.FilteredNoise("wind", 0.5f, 80f, 600f, loop: false),
        "tone" => Synth.Tone("tone", 880f, 0.1f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_the_same_every_time_and_stay_within_full_scale(string name)
    {
        var a = Make(name);
        // Two separate builds are compared sample by sample, so noise that is not repeatable would
        // fail here.
        Assert.Equal(a.Samples, Make(name).Samples);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        // A silent clip would pass the range check, so some sample must also be clearly audible.
        Assert.Contains(a.Samples, s => MathF.Abs(s) > 0.3f);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("scrape")]
    public void Loops_run_from_their_end_into_their_start_without_a_jump(string name)
    {
        var clip = Make(name);
        Assert.True(clip.Loopable);
        var s = clip.Samples;
        float meanStep = 0f;
        // Builds the mean absolute step between neighbouring samples, of which there are Length -
        // 1. The step from the last sample back to the first may be at most three times that.
        for (int i = 1; i < s.Length; i++) meanStep += MathF.Abs(s[i] - s[i - 1]) / (s.Length - 1);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 3f * meanStep, "the loop point clicks");
    }

    [Fact]
    public void One_shots_fade_to_silence_and_lengths_follow_the_seconds_asked_for()
    {
        var burst = Make("burst");
        Assert.False(burst.Loopable);
        Assert.Equal(0.4f, burst.Length, 2);
        Assert.Equal(0f, burst.Samples[^1], 3);
        Assert.Equal(1f, Make("engine").Length, 2);
    }

    [Theory]
    [InlineData(10f, 400f)]    // a single at idle: hundreds of harmonics
    [InlineData(110f, 3500f)]  // a four near the limiter, bright
    public void Engine_notes_hold_nothing_above_their_top_harmonic_so_nothing_folds_back(float cycleHz, float cutoffHz)
    {
        var tone = new EngineTone { CycleHz = cycleHz, Firings = [(0f, 1f), (0.25f, 0.9f)], CutoffHz = cutoffHz, Breath = 0f, Roughness = 0.3f };
        var samples = Synth.EngineLoop("band", tone, 1f).Samples;
        // One-second loop: every harmonic lands on a whole hertz.
        double Level(int hz)
        {
            // One term of a Fourier transform: the samples are matched against a cosine and a sine
            // of hz cycles over the clip. The root of the squares makes the result independent of
            // phase. It is not divided by the length, as only ratios of levels are used.
            double re = 0, im = 0;
            for (int i = 0; i < samples.Length; i++)
            {
                double a = 2 * Math.PI * hz * i / samples.Length;
                re += samples[i] * Math.Cos(a);
                im += samples[i] * Math.Sin(a);
            }
            return Math.Sqrt(re * re + im * im);
        }
        // The loudest of the first eight harmonics is the reference: 10 to 80 Hz for the first
        // case, 110 to 880 Hz for the second.
        double note = Enumerable.Range(1, 8).Max(k => Level((int)(cycleHz * k)));
        // Probes 40 frequencies, 97 Hz apart, from 7000 to 10783 Hz.
        double top = Enumerable.Range(0, 40).Max(i => Level(7000 + 97 * i));
        // A thousandth in amplitude is 60 dB below the note.
        Assert.True(top < note * 1e-3, $"{top / note:E2} of the note's level above 7 kHz");
    }

    [Fact]
    public void An_engine_loop_starts_on_a_zero_crossing_so_a_sound_starting_from_the_top_starts_from_silence()
    {
        var s = Make("engine").Samples;
        // The wave rises through zero at the loop point, so the last sample lies at or below zero
        // and the first at or above it.
        Assert.True(s[^1] <= 0f && s[0] >= 0f, $"ends at {s[^1]}, starts at {s[0]}");
        Assert.InRange(s[0], 0f, 0.1f);
    }
}
