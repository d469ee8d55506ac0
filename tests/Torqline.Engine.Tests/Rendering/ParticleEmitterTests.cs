/*
 * Checks emission, ageing, capacity, coordinate space and direction of particles in a headless
 * world that advances in steps of 0.01 seconds. Emitter adds a component with a known rate,
 * lifetime and capacity, which a test may override. Tests of the steady rate let the host run for
 * a while, while the others turn off automatic play and call Emit to get a known number of
 * particles.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Rendering;

public class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.01f);

    public void Dispose() => _host.Dispose();

    private ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null) =>
        _host.World.CreateObject("emitter").AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 50f;
            e.Lifetime = 1f;
            e.MaxParticles = 1000;
            // The test's own setup runs last, so its values replace the defaults above.
            setup?.Invoke(e);
        });

    [Theory]
    [InlineData(2, 25)]   // "Alta": every particle
    [InlineData(1, 12)]   // "Normal": half
    [InlineData(0, 6)]    // "Baixa": a quarter
    public void Emits_at_its_rate_scaled_by_the_quality_level(int quality, int expected)
    {
        RenderSettings.Of(_host.World).QualityLevel = quality;
        var e = Emitter();
        _host.RunSeconds(0.5f);
        // At 50 a second, half a second gives 25 particles at full rate, 12.5 at half and 6.25 at
        // a quarter. The margin of one covers the fraction and the frame on which a particle
        // appears.
        Assert.InRange(e.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Stopped_particles_live_out_their_lives_and_none_outlives_one_and_a_fifth_lifetimes()
    {
        var e = Emitter();
        _host.RunSeconds(2f);
        Assert.True(e.IsPlaying);
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, 1.2f));
        e.Stop();
        int before = e.ParticleCount;
        _host.RunSeconds(0.5f);
        Assert.InRange(e.ParticleCount, 1, before - 1);
        // Together with the half second before, 1.25 seconds have passed since the stop, just
        // beyond the longest life of 1.2 seconds.
        _host.RunSeconds(0.75f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Bursts_are_capped_by_the_capacity_and_switching_the_object_off_clears_them()
    {
        var e = Emitter(x => { x.MaxParticles = 40; x.PlayOnEnable = false; });
        e.Emit(100);
        Assert.Equal(40, e.ParticleCount);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it(bool worldSpace)
    {
        var e = Emitter(x => { x.WorldSpace = worldSpace; x.Speed = 0f; x.PlayOnEnable = false; });
        e.Emit(1);
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.RunFrame();
        // A world-space particle stores its position in the world, but a local one is stored
        // relative to the emitter and must go through its transform first.
        var drawnAt = worldSpace ? e.Particles[0].Position : e.Transform.TransformPoint(e.Particles[0].Position);
        Assert.Equal(worldSpace ? 0f : 10f, drawnAt.X, 3);
    }

    [Fact]
    public void Particles_fly_along_the_emitters_forward_axis_within_the_spread()
    {
        var e = Emitter(x => { x.Spread = 10f; x.Speed = 5f; x.PlayOnEnable = false; });
        // Turning by -90 degrees about x carries +Z to +Y, so the particles should fly upwards.
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // forward is up
        e.Emit(200);
        // For unit vectors the dot product is the cosine of the angle between them, so within 10
        // degrees means at least about 0.985. The small allowance covers rounding.
        float minCos = MathF.Cos(10f * MathF.PI / 180f) - 1e-4f;
        Assert.All(e.Particles.ToArray(), p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Axes.Up) >= minCos));
    }
}
