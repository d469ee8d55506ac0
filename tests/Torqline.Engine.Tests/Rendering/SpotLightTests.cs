/*
 * Covers a spot light's place in the render world's list, the limits on its settings and the
 * bounds it reports as its reach. Each test makes its own lamp in a headless world. The reach is
 * tested by scattering points around the lamp, picking out the lit ones with the cone and range
 * test written here, and asking that the reach holds each of them.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class SpotLightTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_spot_light_shines_only_while_its_object_is_active()
    {
        var lamp = _host.World.CreateObject("lamp");
        var light = lamp.AddComponent<SpotLight>();
        // Fetched once and checked after each change, so the list has to be live: a snapshot would
        // still hold the light after SetActive(false).
        var lights = _host.World.System<RenderWorld>().SpotLights;
        Assert.Same(light, Assert.Single(lights));
        lamp.SetActive(false);
        Assert.Empty(lights);
        lamp.SetActive(true);
        Assert.Single(lights);
        _host.World.DestroyNow(lamp);
        Assert.Empty(lights);
    }

    [Theory]
    [InlineData(float.NaN, 20f, 30f, 1f)]
    [InlineData(float.PositiveInfinity, 20f, 30f, 1f)]
    [InlineData(-3f, 0.1f, 1f, 0f)]
    [InlineData(1000f, 500f, 89f, 1000f)]
    public void Bad_values_give_the_defaults_and_values_out_of_range_the_nearest_limit(float value, float range, float angle, float intensity)
    {
        // One value goes through three setters with different limits: −3 becomes range 0.1, angle
        // 1 and intensity 0, while 1000 becomes 500 and 89 but stays 1000 as an intensity.
        var light = _host.World.CreateObject("lamp").AddComponent<SpotLight>();
        light.Range = value;
        light.Angle = value;
        light.Intensity = value;
        Assert.Equal(range, light.Range);
        Assert.Equal(angle, light.Angle);
        Assert.Equal(intensity, light.Intensity);
    }

    // Pitch, yaw, range, half-angle: beams down, level, tilted, along a diagonal, narrow and wide.
    [Theory]
    [InlineData(90f, 0f, 14f, 50f)]
    [InlineData(4f, 0f, 60f, 24f)]
    [InlineData(-30f, 135f, 20f, 10f)]
    [InlineData(35f, 45f, 8f, 44f)]
    [InlineData(10f, 200f, 30f, 80f)]
    public void The_reach_holds_every_point_the_light_falls_on(float pitch, float yaw, float range, float angle)
    {
        var lamp = _host.World.CreateObject("lamp");
        lamp.Transform.LocalPosition = new Vector3(3f, 5f, -2f);
        lamp.Transform.LocalRotation = Euler.ToQuaternion(pitch, yaw, 0f);
        var light = lamp.AddComponent<SpotLight>(l => { l.Range = range; l.Angle = angle; });
        var reach = light.Reach;
        var at = lamp.Transform.Position;
        var forward = lamp.Transform.Forward;
        float edge = MathF.Cos(angle * MathF.PI / 180f);
        var random = new Random(7);
        int lit = 0;
        for (int i = 0; i < 40000; i++)
        {
            var p = at + new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * range;
            var toPoint = p - at;
            float d = toPoint.Length();
            // Where the lit shader gives the point any of this light: inside the cone's edge and short of the range.
            if (d >= range || Vector3.Dot(toPoint / d, forward) <= edge) continue;
            lit++;
            Assert.True(reach.Intersects(new Bounds(p, p)), $"{p} is lit but outside the reach {reach}");
        }
        // Guards against a loop that checks almost nothing. The narrowest beam, 10°, fills about
        // 0.4 % of the sampled cube, so some 160 of the 40000 points are lit.
        Assert.True(lit > 50);
        // A box behind the lamp gets none of it.
        var behind = at - forward * (range * 0.5f);
        // The equality binds both ways: beams under 45° must leave this box out, and the 50° and
        // 80° ones must take it in although no light falls there.
        Assert.Equal(angle < 45f, !reach.Intersects(new Bounds(behind - new Vector3(0.1f), behind + new Vector3(0.1f))));
    }
}
