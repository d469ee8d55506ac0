namespace Torqline.Engine.Audio;

/// <summary>
/// What one steady engine note is made of: how fast the engine turns, where its cylinders fire in
/// a cycle, how the exhaust shapes the sound, and how even it runs. <see cref="Synth.EngineLoop"/>
/// turns it into a seamless loop.
/// </summary>
public sealed record EngineTone
{
    /// <summary>Engine cycles per second: rpm / 120 for a four-stroke, so 1200 rpm is 10 Hz.</summary>
    public required float CycleHz { get; init; }

    /// <summary>Each cylinder's firing: where in the cycle (0..1) and how strong (about 1).</summary>
    public required (float At, float Gain)[] Firings { get; init; }

    /// <summary>The muffler: harmonics above this fall away at 12 dB per octave.</summary>
    public float CutoffHz { get; init; } = 1200f;

    /// <summary>The pipe's resonance: a broad lift around this frequency (0 for none)...</summary>
    public float ResonanceHz { get; init; }

    /// <summary>...by this much (0 none, 1 doubles it).</summary>
    public float Resonance { get; init; }

    /// <summary>Cycle-to-cycle unevenness, 0 (a machine) to 1 (about to stall).</summary>
    public float Roughness { get; init; } = 0.2f;

    /// <summary>Exhaust noise with each firing, 0..1.</summary>
    public float Breath { get; init; } = 0.2f;

    /// <summary>Pops on the overrun, per second.</summary>
    public float PopsPerSecond { get; init; }

    /// <summary>Ignition cuts per second (the rev limiter bouncing); 0 for none.</summary>
    public float CutsPerSecond { get; init; }

    /// <summary>How far the revs wander about <see cref="CycleHz"/>, as a fraction.</summary>
    public float Wander { get; init; } = 0.01f;
}
