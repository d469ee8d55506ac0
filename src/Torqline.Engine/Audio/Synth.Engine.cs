namespace Torqline.Engine.Audio;

public static partial class Synth
{
    /// <summary>Harmonics stop here: below the Nyquist limit with room for the revs' wander, so nothing folds back as aliasing.</summary>
    private const float TopHarmonicHz = 6000f;

    /// <summary>Variants of the cycle's wave that successive cycles blend between, so no two cycles sound quite alike.</summary>
    private const int CycleVariants = 4;

    /// <summary>How far the revs sag and recover with each of the limiter's cuts.</summary>
    private const float CutDip = 0.03f;

    /// <summary>
    /// A seamless loop of a steady engine note. Each cycle's wave is built from its harmonics
    /// (band-limited, so no aliasing), shaped by the firing order, the muffler and the pipe; the
    /// loop holds a whole number of cycles, revs' wander and ignition cuts, so its end meets its
    /// start; the exhaust noise is cross-faded over the loop point.
    /// </summary>
    public static AudioClip EngineLoop(string name, EngineTone tone, float seconds)
    {
        if (tone.Firings.Length == 0) throw new ArgumentException("An engine needs at least one firing.", nameof(tone));
        int length = Math.Max(SampleRate / 10, (int)MathF.Round(seconds * SampleRate));
        int cycles = Math.Max(1, (int)MathF.Round(Math.Clamp(tone.CycleHz, 1f, 500f) * length / SampleRate));
        // Whole cycles in the loop: the note is tuned to the nearest that fits.
        float cycleHz = cycles * (float)SampleRate / length;
        float roughness = Math.Clamp(tone.Roughness, 0f, 1f);
        var noise = new Noise(Seed(name));

        var waves = new float[CycleVariants][];
        for (int v = 0; v < CycleVariants; v++) waves[v] = CycleWave(tone, cycleHz, roughness, ref noise);
        var variantOf = new int[cycles];
        var cycleGain = new float[cycles];
        for (int c = 0; c < cycles; c++)
        {
            variantOf[c] = (int)(noise.Next01() * CycleVariants) % CycleVariants;
            cycleGain[c] = 1f - 0.35f * roughness * noise.Next01();
        }

        int overlap = Math.Min(length / 8, SampleRate / 20);
        int total = length + overlap;
        var exhaust = ExhaustNoise(tone, total, ref noise);
        int cuts = tone.CutsPerSecond > 0f ? Math.Max(1, (int)MathF.Round(tone.CutsPerSecond * length / SampleRate)) : 0;
        float wander = Math.Clamp(tone.Wander, 0f, 0.1f);
        var samples = new float[total];
        for (int i = 0; i < total; i++)
        {
            float loopPhase = (i % length) / (float)length;
            double t = i / (double)length;
            double phase = cycles * (t + Swing(t, wander, 1) + (cuts > 0 ? Swing(t, CutDip, cuts) : 0.0));
            int cycle = (int)Math.Floor(phase);
            float x = (float)(phase - cycle);
            cycle %= cycles;
            int next = (cycle + 1) % cycles;
            float blend = x * x * (3f - 2f * x);
            float wave = Lerp(Lookup(waves[variantOf[cycle]], x), Lookup(waves[variantOf[next]], x), blend);
            float gain = Lerp(cycleGain[cycle], cycleGain[next], blend);
            float gate = cuts > 0 ? IgnitionGate(loopPhase * cuts, length / (float)cuts) : 1f;
            float breath = Math.Clamp(tone.Breath, 0f, 1f) * FiringEnvelope(tone, x, cycleHz);
            samples[i] = gate * (wave * gain + exhaust[i] * breath) + exhaust[i] * 0.15f * (1f - gate);
        }
        AddPops(samples, tone.PopsPerSecond, ref noise);
        var loop = FoldIntoLoop(samples, overlap);
        RemoveMean(loop);
        // Each firing starts with a steep edge; the loop point sits halfway between two, where the wave
        // runs smooth, on the nearest zero crossing, so a sound starting from the top starts from silence.
        int between = (int)(SampleRate / (cycleHz * tone.Firings.Length) * 0.5f);
        Rotate(loop, NearestZeroCrossing(loop, between, Math.Max(1, between / 2)));
        Normalise(loop, 0.8f);
        return new AudioClip(name, loop, SampleRate, loopable: true);
    }

    /// <summary>
    /// The revs swinging by ±<paramref name="depth"/>, <paramref name="periods"/> times a loop, as
    /// turns of the loop's length at loop time <paramref name="t"/>: each period turns the engine
    /// as far as steady revs would, so the loop still ends on a whole cycle.
    /// </summary>
    private static double Swing(double t, float depth, int periods) =>
        -depth / (2.0 * Math.PI * periods) * Math.Sin(2.0 * Math.PI * periods * t);

    /// <summary>
    /// One cycle of the engine's wave, sampled finely enough for its top harmonic. Each firing
    /// gives every harmonic at its own phase; some firings land a little early or weak.
    /// </summary>
    private static float[] CycleWave(EngineTone tone, float cycleHz, float roughness, ref Noise noise)
    {
        int harmonics = Math.Max(1, (int)(MathF.Min(TopHarmonicHz, SampleRate * 0.42f) / cycleHz));
        var wave = new float[Math.Max(256, 8 * harmonics)];
        var firings = tone.Firings;
        var at = new float[firings.Length];
        var strength = new float[firings.Length];
        for (int j = 0; j < firings.Length; j++)
        {
            at[j] = firings[j].At + roughness * 0.012f * noise.NextSigned();
            strength[j] = firings[j].Gain * (1f - 0.3f * roughness * noise.Next01());
        }
        // cos(θ − φ) summed over the firings is cos θ · Σ a cos φ + sin θ · Σ a sin φ: one pass per harmonic.
        int size = wave.Length;
        var cos = new float[size];
        var sin = new float[size];
        for (int n = 0; n < size; n++)
        {
            cos[n] = MathF.Cos(2f * MathF.PI * n / size);
            sin[n] = MathF.Sin(2f * MathF.PI * n / size);
        }
        for (int k = 1; k <= harmonics; k++)
        {
            float hz = k * cycleHz;
            float amplitude = ExhaustResponse(tone, hz);
            if (amplitude < 1e-4f) continue;
            // The muffler's delay grows with frequency, as a two-pole low-pass's phase does.
            float lag = 2f * MathF.Atan(hz / MathF.Max(tone.CutoffHz, 20f));
            float c = 0f, s = 0f;
            for (int j = 0; j < firings.Length; j++)
            {
                float offset = 2f * MathF.PI * k * at[j] + lag;
                c += amplitude * strength[j] * MathF.Cos(offset);
                s += amplitude * strength[j] * MathF.Sin(offset);
            }
            for (int n = 0, turn = 0; n < size; n++, turn = (turn + k) % size)
                wave[n] += c * cos[turn] + s * sin[turn];
        }
        Normalise(wave, 1f);
        return wave;
    }

    /// <summary>How loud the exhaust carries a frequency: the muffler's roll-off, the pipe's lift, and no sub-bass rumble.</summary>
    private static float ExhaustResponse(EngineTone tone, float hz)
    {
        float cutoff = MathF.Max(tone.CutoffHz, 20f);
        float r = hz / cutoff;
        float muffler = 1f / MathF.Sqrt(1f + r * r * r * r);
        float lowCut = hz * hz / (hz * hz + 35f * 35f);
        float pipe = 1f;
        if (tone.ResonanceHz > 0f)
        {
            float d = (hz - tone.ResonanceHz) / (0.35f * tone.ResonanceHz);
            pipe += Math.Clamp(tone.Resonance, 0f, 3f) * MathF.Exp(-d * d);
        }
        return muffler * lowCut * pipe;
    }

    /// <summary>The exhaust noise's loudness through a cycle: a soft-edged puff after each firing.</summary>
    private static float FiringEnvelope(EngineTone tone, float x, float cycleHz)
    {
        float sum = 0f;
        foreach (var (at, gain) in tone.Firings)
        {
            float since = (x - at) - MathF.Floor(x - at);
            float seconds = since / cycleHz;
            sum += gain * (1f - MathF.Exp(-seconds / 0.0015f)) * MathF.Exp(-seconds / 0.012f);
        }
        return sum;
    }

    /// <summary>
    /// Rushing exhaust gas: noise from 80 Hz up to the muffler's cutoff, falling away steeply (24 dB
    /// per octave) above it so it never hisses, at a steady level.
    /// </summary>
    private static float[] ExhaustNoise(EngineTone tone, int count, ref Noise noise)
    {
        var track = new float[count];
        float lowPass = OnePole(MathF.Min(tone.CutoffHz, 3000f)), highPass = OnePole(80f);
        Span<float> lp = stackalloc float[4];
        float hp = 0f, energy = 0f;
        for (int i = 0; i < count; i++)
        {
            float x = noise.NextSigned();
            for (int stage = 0; stage < lp.Length; stage++) x = lp[stage] += (x - lp[stage]) * lowPass;
            hp += (x - hp) * highPass;
            track[i] = x - hp;
            energy += track[i] * track[i];
        }
        float rms = MathF.Sqrt(energy / count);
        if (rms > 1e-6f)
            for (int i = 0; i < count; i++) track[i] *= 0.35f / rms;
        return track;
    }

    /// <summary>
    /// The rev limiter: the ignition cuts out for the last part of each period, with edges of a few
    /// milliseconds, so the cut is a stutter and never a click.
    /// </summary>
    private static float IgnitionGate(float periods, float periodSamples)
    {
        float y = periods - MathF.Floor(periods);
        const float Off = 0.6f, Floor = 0.12f;
        float edge = MathF.Min(0.15f, 0.006f * SampleRate / periodSamples);
        float open = y < Off - edge ? 1f
            : y < Off ? 0.5f + 0.5f * MathF.Cos(MathF.PI * (y - (Off - edge)) / edge)
            : y > 1f - edge ? 0.5f - 0.5f * MathF.Cos(MathF.PI * (y - (1f - edge)) / edge)
            : 0f;
        return Floor + (1f - Floor) * open;
    }

    /// <summary>Short backfire cracks in the pipe, at random places and strengths.</summary>
    private static void AddPops(float[] samples, float perSecond, ref Noise noise)
    {
        int pops = (int)MathF.Round(MathF.Max(perSecond, 0f) * samples.Length / SampleRate);
        int span = SampleRate / 40;
        float lowPass = OnePole(1800f);
        for (int p = 0; p < pops; p++)
        {
            int start = (int)(noise.Next01() * (samples.Length - span));
            float strength = 0.6f + 0.8f * noise.Next01();
            float lp1 = 0f, lp2 = 0f;
            for (int i = 0; i < span; i++)
            {
                float t = i / (float)SampleRate;
                lp1 += (noise.NextSigned() - lp1) * lowPass;
                lp2 += (lp1 - lp2) * lowPass;
                samples[start + i] += strength * lp2 * (1f - MathF.Exp(-t / 0.0004f)) * MathF.Exp(-t / 0.004f) * 5f;
            }
        }
    }

    /// <summary>
    /// A periodic table read at a fraction of its period. Cubic (Catmull-Rom) between the points:
    /// straight lines would leave images of the top harmonics that fold back into the audible band.
    /// </summary>
    private static float Lookup(float[] table, float x)
    {
        int size = table.Length;
        float at = x * size;
        int i = (int)at;
        float f = at - i;
        float p0 = table[(i - 1 + size) % size], p1 = table[i % size], p2 = table[(i + 1) % size], p3 = table[(i + 2) % size];
        return p1 + 0.5f * f * (p2 - p0 + f * (2f * p0 - 5f * p1 + 4f * p2 - p3 + f * (3f * (p1 - p2) + p3 - p0)));
    }

    /// <summary>The sample within <paramref name="reach"/> of <paramref name="near"/> where the loop crosses zero, closest first.</summary>
    private static int NearestZeroCrossing(float[] loop, int near, int reach)
    {
        int n = loop.Length;
        for (int d = 0; d <= reach; d++)
            foreach (int i in (ReadOnlySpan<int>)[near + d, near - d])
            {
                int at = ((i % n) + n) % n;
                if (loop[(at - 1 + n) % n] <= 0f && loop[at] >= 0f) return at;
            }
        return near;
    }

    /// <summary>Starts a loop <paramref name="by"/> samples later; what was before comes at the end.</summary>
    private static void Rotate(float[] loop, int by)
    {
        by %= loop.Length;
        if (by == 0) return;
        var head = loop[..by];
        Array.Copy(loop, by, loop, 0, loop.Length - by);
        head.CopyTo(loop, loop.Length - by);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void RemoveMean(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }
}
