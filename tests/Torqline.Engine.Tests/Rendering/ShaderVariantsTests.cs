/*
 * Checks which shader variant the render settings lead to, for lit surfaces and for the final
 * window pass. Each row sets up plain settings without a world and compares one returned value.
 * The window variants are flags, so a row may expect several joined together.
 */
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class ShaderVariantsTests
{
    [Theory]
    [InlineData(0, true, SurfaceVariant.VertexLit)]
    [InlineData(1, true, SurfaceVariant.VertexLit)]
    [InlineData(2, true, SurfaceVariant.PixelLitShadowed)]
    [InlineData(2, false, SurfaceVariant.PixelLit)]
    public void Each_quality_lights_surfaces_with_its_own_variant_and_only_draws_the_shadow_map_covers_look_it_up(int quality, bool inShadowMap, SurfaceVariant expected)
    {
        var settings = new RenderSettings { QualityLevel = quality };
        // At level 2 the shadow map flag decides between the two pixel-lit variants, while levels
        // 0 and 1 stay vertex-lit even inside the map.
        Assert.Equal(expected, ShaderVariants.Surface(settings, inShadowMap));
    }

    [Theory]
    [InlineData(0, false, false, WindowPassVariant.Copy)]
    [InlineData(0, false, true, WindowPassVariant.Copy)]
    [InlineData(0, true, true, WindowPassVariant.Effects | WindowPassVariant.NativeSize)]
    [InlineData(1, false, false, WindowPassVariant.SmoothEdges)]
    [InlineData(1, true, true, WindowPassVariant.SmoothEdges | WindowPassVariant.Effects | WindowPassVariant.NativeSize)]
    [InlineData(2, true, false, WindowPassVariant.SmoothEdges | WindowPassVariant.Effects)]
    public void The_window_pass_does_what_the_settings_ask_and_reads_texels_whole_only_at_the_windows_size(int quality, bool effects, bool nativeSize, WindowPassVariant expected)
    {
        var settings = new RenderSettings { QualityLevel = quality, PostProcessing = effects };
        // Native size alone adds nothing to a plain copy: at level 0 its flag appears only once
        // effects are on.
        Assert.Equal(expected, ShaderVariants.Window(settings, nativeSize));
    }
}
