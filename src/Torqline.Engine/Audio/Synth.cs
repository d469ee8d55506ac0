/*
 * Renders sounds into sample arrays: a method generates the raw wave, fades its ends or folds them
 * into a loop, and wraps the result in an AudioClip. Noise clips are also scaled to a fixed peak,
 * and their generator is seeded from the clip's name, so renaming one changes its samples.
 * EngineLoop builds on the same filter, loop, level and noise helpers.
 */
namespace Torqline.Engine.Audio;

/// <summary>
/// Builds the game's clips in code. Deterministic: the same arguments give the same samples, so
/// sounds are identical on every machine and in tests.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 22050;

    /// <summary>White noise that dies away: e^(−decay·t). Impacts, part breaks.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float decay)
    {
        int length = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        var samples = new float[length];
        var noise = new Noise(Seed(name));
        // At most 55 samples, about 2.5 ms, of linear rise from zero, so the burst does not open
        // with a step.
        int attack = Math.Min(length, SampleRate / 400);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Exp(-decay * t) * (i < attack ? i / (float)attack : 1f);
            samples[i] = noise.NextSigned() * envelope;
        }
        FadeOut(samples, SampleRate / 200);
        Normalise(samples, 0.9f);
        return new AudioClip(name, samples, SampleRate, loopable: false);
    }

    /// <summary>Noise kept between two frequencies: scraping, wind, hiss. Looping clips run seamlessly.</summary>
    public static AudioClip FilteredNoise(string name, float seconds, float lowHz, float highHz, bool loop)
    {
        int length = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        // The extra tail, a tenth of a second or a quarter of the clip if that is less, is used up
        // by the fold, so the loop keeps the requested length.
        int overlap = loop ? Math.Min(length / 4, SampleRate / 10) : 0;
        var samples = new float[length + overlap];
        var noise = new Noise(Seed(name));
        float lowPass = OnePole(highHz), highPass = OnePole(lowHz);
        float lp1 = 0f, lp2 = 0f, hp = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // Two low-passes in series cut what lies above highHz; hp follows what lies below
            // lowHz and is subtracted, which leaves the band between.
            lp1 += (noise.NextSigned() - lp1) * lowPass;
            lp2 += (lp1 - lp2) * lowPass;
            hp += (lp2 - hp) * highPass;
            samples[i] = lp2 - hp;
        }
        if (loop) samples = FoldIntoLoop(samples, overlap);
        else
        {
            FadeIn(samples, SampleRate / 200);
            FadeOut(samples, SampleRate / 50);
        }
        // Comes after the fold or fades, since both can change the peak.
        Normalise(samples, 0.8f);
        return new AudioClip(name, samples, SampleRate, loop);
    }

    /// <summary>A sine with soft ends: clicks, beeps.</summary>
    public static AudioClip Tone(string name, float hz, float seconds)
    {
        int length = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        var samples = new float[length];
        for (int i = 0; i < length; i++) samples[i] = 0.7f * MathF.Sin(2f * MathF.PI * hz * i / SampleRate);
        // The caps of a quarter and a half of the length keep the two fades from overlapping in a
        // very short tone.
        FadeIn(samples, Math.Min(length / 4, SampleRate / 500));
        FadeOut(samples, Math.Min(length / 2, SampleRate / 100));
        return new AudioClip(name, samples, SampleRate, loopable: false);
    }

    /// <summary>
    /// The step k of a one-pole low-pass, y += (x − y)·k. At 80 Hz it is about 0.0225; higher
    /// frequencies bring it nearer 1, so y follows x faster.
    /// </summary>
    private static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, SampleRate * 0.45f) / SampleRate);

    /// <summary>
    /// Makes a loop of <paramref name="samples"/>.Length − overlap samples: the extra samples past the
    /// end fade into the start, so the end runs on into the start without a jump.
    /// </summary>
    private static float[] FoldIntoLoop(float[] samples, int overlap)
    {
        int n = samples.Length - overlap;
        var loop = new float[n];
        Array.Copy(samples, loop, n);
        for (int i = 0; i < overlap; i++)
        {
            float w = i / (float)overlap;
            // At i = 0 the result is samples[n] alone, the sample generated right after samples[n
            // − 1], where the loop ends. The weight then moves linearly to the loop's own start.
            loop[i] = samples[i] * w + samples[n + i] * (1f - w);
        }
        return loop;
    }

    private static void FadeIn(float[] samples, int count)
    {
        for (int i = 0; i < count && i < samples.Length; i++) samples[i] *= i / (float)count;
    }

    private static void FadeOut(float[] samples, int count)
    {
        int n = samples.Length;
        // Counts back from the end, so the very last sample is multiplied by 0.
        for (int i = 0; i < count && i < n; i++) samples[n - 1 - i] *= i / (float)count;
    }

    private static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        // Near-silence stays as it is; dividing by a peak of zero would fill the samples with NaN.
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>
    /// An FNV-1a style hash, because string.GetHashCode can differ between runs. Zero is replaced
    /// since the xorshift in Noise would stay at zero for good.
    /// </summary>
    private static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h == 0 ? 1u : h;
    }

    /// <summary>
    /// A mutable struct: pass it by ref, or the callee advances a copy and the caller repeats the
    /// same numbers.
    /// </summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed;

        public float Next01()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // A float holds 24 bits exactly, so the result stays below 1 and a scaled array index
            // cannot round up to the end.
            return (_state & 0xffffff) / 16777216f;
        }

        public float NextSigned() => Next01() * 2f - 1f;
    }
}
