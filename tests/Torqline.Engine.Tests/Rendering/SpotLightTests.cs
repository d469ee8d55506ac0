using Torqline.Engine.Hosting;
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
        var light = _host.World.CreateObject("lamp").AddComponent<SpotLight>();
        light.Range = value;
        light.Angle = value;
        light.Intensity = value;
        Assert.Equal(range, light.Range);
        Assert.Equal(angle, light.Angle);
        Assert.Equal(intensity, light.Intensity);
    }
}
