using System.Collections.Concurrent;
using System.Numerics;
using Torqline.Engine.Audio;
using Torqline.Engine.Scenes;
using Torqline.Engine.Storage;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// The engine's four sounds on a motorbike (idle, accelerating, slowing down, rev limiter) and the
/// <see cref="MotoSound"/> that picks one. Each style has an engine of its own: a 270° twin, a
/// thumping single, a screaming four, a triple.
/// </summary>
public static class BikeSounds
{
    public const float LoopSeconds = 2.5f;

    /// <summary>The states in the order of <see cref="MotoSound"/>'s objects.</summary>
    public static readonly string[] StateNames = ["idle", "accelerating", "slowing down", "rev limiter"];

    // Each state's loudness: the throttle open is loudest, rolling off it quiet.
    private static readonly float[] Volumes = [0.45f, 0.8f, 0.5f, 0.85f];

    // Clips are the same for every copy of a motorbike, so each is made once; a clip being made on
    // another thread is waited for, not made twice.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new();
    private static ContentCache? _cache;

    /// <summary>
    /// Makes every engine loop on the thread pool, reading them from <paramref name="cache"/> where
    /// it holds them and storing the ones it made, so the scene that needs them does not wait.
    /// </summary>
    public static Task Prepare(ContentCache? cache)
    {
        _cache = cache;
        var loops = Enum.GetValues<BikeStyle>().SelectMany(style => Enumerable.Range(0, StateNames.Length).Select(state => (style, state)));
        return Task.Run(() => Parallel.ForEach(loops, loop => EngineLoop(loop.style, loop.state)));
    }

    public static void Build(SceneObject root, BikeDescription d)
    {
        var holder = Empty(root.Transform, "Engine sounds", Vector3.Zero);
        var objects = new SceneObject[StateNames.Length];
        for (int state = 0; state < StateNames.Length; state++)
        {
            objects[state] = Empty(holder.Transform, StateNames[state] + " sound", Vector3.Zero);
            var clip = EngineLoop(d.Style, state);
            float volume = Volumes[state];
            objects[state].AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Loop = true;
                a.PlayOnEnable = true;
                a.Volume = volume;
                a.Spatial = true;
                a.MaxDistance = 120f;
            });
        }
        root.AddComponent<MotoSound>(s =>
        {
            s.motoController = root.GetComponent<MotoController>();
            s.mobileController = root.GetComponent<MobileController>();
            s.idle = objects[0];
            s.accel = objects[1];
            s.reduce = objects[2];
            s.revLimiter = objects[3];
        });
    }

    /// <summary>The loop a style's engine plays in a state (an index into <see cref="StateNames"/>).</summary>
    public static AudioClip EngineLoop(BikeStyle style, int state) =>
        Clips.GetOrAdd($"{style} engine, {StateNames[state]}", name => new Lazy<AudioClip>(() => MakeLoop(name, Tone(style, state)))).Value;

    private static AudioClip MakeLoop(string name, EngineTone tone)
    {
        if (_cache is not { } cache) return Synth.EngineLoop(name, tone, LoopSeconds);
        var samples = cache.GetOrCreate(name, Recipe(tone), () => Synth.EngineLoop(name, tone, LoopSeconds).Samples);
        return new AudioClip(name, samples, Synth.SampleRate, loopable: true);
    }

    // Everything a loop is made from, so a changed tone never reads an old loop.
    private static byte[] Recipe(EngineTone tone)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes))
        {
            w.Write(Synth.SampleRate);
            w.Write(LoopSeconds);
            foreach (float f in (float[])[tone.CycleHz, tone.CutoffHz, tone.ResonanceHz, tone.Resonance, tone.Roughness, tone.Breath, tone.PopsPerSecond, tone.CutsPerSecond, tone.Wander])
                w.Write(f);
            foreach (var (at, gain) in tone.Firings)
            {
                w.Write(at);
                w.Write(gain);
            }
        }
        return bytes.ToArray();
    }

    private static EngineTone Tone(BikeStyle style, int state) => style switch
    {
        BikeStyle.Street => Engine(Twin270, state, idleRpm: 1200f, driveRpm: 6500f, overrunRpm: 4200f, limitRpm: 9500f, cutoff: 1500f, pipeHz: 320f, roughness: 0.3f),
        BikeStyle.Dirt => Engine(Single, state, idleRpm: 1500f, driveRpm: 7800f, overrunRpm: 5000f, limitRpm: 11000f, cutoff: 1300f, pipeHz: 420f, roughness: 0.4f),
        BikeStyle.Sport => Engine(InlineFour, state, idleRpm: 1400f, driveRpm: 11000f, overrunRpm: 7000f, limitRpm: 14000f, cutoff: 2600f, pipeHz: 900f, roughness: 0.12f),
        _ => Engine(Triple, state, idleRpm: 1300f, driveRpm: 9000f, overrunRpm: 5500f, limitRpm: 12000f, cutoff: 2000f, pipeHz: 600f, roughness: 0.2f),
    };

    // Where each cylinder fires in the 720° cycle; no two fire quite alike.
    private static readonly (float, float)[] Single = [(0f, 1f)];
    private static readonly (float, float)[] Twin270 = [(0f, 1f), (0.375f, 0.9f)];
    private static readonly (float, float)[] Triple = [(0f, 1f), (1f / 3f, 0.94f), (2f / 3f, 0.97f)];
    private static readonly (float, float)[] InlineFour = [(0f, 1f), (0.25f, 0.93f), (0.5f, 0.97f), (0.75f, 0.9f)];

    /// <summary>
    /// One engine in each state: lumpy and muffled at idle; open and resonant on the throttle; dull
    /// with pops on the overrun; stuttering against the limiter.
    /// </summary>
    private static EngineTone Engine((float, float)[] firings, int state, float idleRpm, float driveRpm, float overrunRpm, float limitRpm,
        float cutoff, float pipeHz, float roughness)
    {
        var tone = new EngineTone { CycleHz = idleRpm / 120f, Firings = firings };
        return state switch
        {
            0 => tone with { CutoffHz = cutoff * 0.35f, Roughness = roughness * 1.4f, Breath = 0.25f, Wander = 0.02f },
            1 => tone with { CycleHz = driveRpm / 120f, CutoffHz = cutoff, ResonanceHz = pipeHz, Resonance = 0.8f, Roughness = roughness * 0.5f, Breath = 0.35f },
            2 => tone with { CycleHz = overrunRpm / 120f, CutoffHz = cutoff * 0.45f, Roughness = roughness, Breath = 0.2f, PopsPerSecond = 3f },
            _ => tone with { CycleHz = limitRpm / 120f, CutoffHz = cutoff * 1.2f, ResonanceHz = pipeHz, Resonance = 1f, Roughness = roughness * 0.4f, Breath = 0.4f, CutsPerSecond = limitRpm / 1000f },
        };
    }
}
