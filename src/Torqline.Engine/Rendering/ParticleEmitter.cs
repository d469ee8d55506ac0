using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Billboard particles (sparks, exhaust fire, smoke) shot along the object's forward axis within a
/// cone. Simulated in the model, so counts and lifetimes are the same with or without a window;
/// lower quality levels emit and keep fewer.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private uint _random = 0x9E3779B9u;
    private RenderWorld? _registry;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public float Lifetime { get; set; } = 1f;
    /// <summary>Start speed in metres per second.</summary>
    public float Speed { get; set; } = 2f;
    /// <summary>Half-angle of the emission cone, in degrees.</summary>
    public float Spread { get; set; } = 15f;
    /// <summary>Billboard size in metres at birth and at death.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public (Colour Start, Colour End) ColourOverLife { get; set; } = (Colour.White, Colour.White.WithAlpha(0f));
    /// <summary>Particles stay where they were emitted (smoke trails) instead of moving with the object.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Multiple of the world's gravity pulling the particles down.</summary>
    public float Gravity { get; set; }
    public int MaxParticles { get; set; } = 200;
    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool Additive { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public Colour ColourAt(float lifeFraction) => Colour.Lerp(ColourOverLife.Start, ColourOverLife.End, lifeFraction);
    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * Ease.Clamp01(lifeFraction);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    /// <summary>A burst, whether or not the emitter is playing; bounded by the capacity.</summary>
    public void Emit(int count)
    {
        int capacity = Reserve();
        for (int i = 0; i < count && _count < capacity; i++) Spawn();
    }

    private int Reserve()
    {
        int capacity = Capacity(_registry?.Settings.ParticleFactor ?? 1f);
        if (_particles.Length < capacity) Array.Resize(ref _particles, capacity);
        return capacity;
    }

    internal void Simulate(float dt, float qualityFactor)
    {
        var gravity = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        _emitDebt += EmissionRate * qualityFactor * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        if (due > 0) Emit(due);
    }

    private int Capacity(float qualityFactor) => Math.Max(1, (int)MathF.Ceiling(MaxParticles * qualityFactor));

    private void Spawn()
    {
        // A direction inside the cone around +z, uniform over the cap's area.
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = Next() * 2f * MathF.PI;
        var local = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z) * Speed;
        ref var p = ref _particles[_count++];
        p.Age = 0f;
        p.Lifetime = Lifetime * (0.8f + 0.4f * Next());
        if (WorldSpace)
        {
            p.Position = Transform.Position;
            p.Velocity = Transform.TransformDirection(local);
        }
        else
        {
            p.Position = Vector3.Zero;
            p.Velocity = local;
        }
    }

    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xffffff) / 16777216f;
    }

    protected internal override void OnEnable()
    {
        _registry = World.System<RenderWorld>();
        _registry.Add(this);
        // Sized now, so an emitter switched on in the middle of play allocates nothing.
        Reserve();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
        IsPlaying = false;
        _count = 0;
    }
}
