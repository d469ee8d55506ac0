using System.Text.RegularExpressions;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;

namespace Torqline.Tests;

/// <summary>
/// The lit pass draws the static batches with depth writes off over the depths their pre-pass laid
/// down, passing only where its depth is not farther: a vertex placed even a little differently by the
/// two shaders leaves holes or stripes where the sky shows through.
/// </summary>
public sealed partial class DepthPrePassShaderTests
{
    [GeneratedRegex(@"gl_Position\s*=[^;]*;")]
    private static partial Regex Placement();

    public static TheoryData<SurfaceVariant, bool> Variants()
    {
        var data = new TheoryData<SurfaceVariant, bool>();
        foreach (var variant in Enum.GetValues<SurfaceVariant>())
        {
            data.Add(variant, false);
            data.Add(variant, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_lit_variant_places_a_vertex_as_the_depth_shader_does_and_both_declare_it_invariant(SurfaceVariant variant, bool spotLights)
    {
        string lit = LitShaderSource.WithDefines(LitShaderSource.Vertex, LitShaderSource.Defines(variant, spotLights));
        string depth = DepthShaderSource.Vertex;
        var placements = Placement().Matches(lit);
        Assert.Single(placements);
        Assert.Equal(Placement().Match(depth).Value, placements[0].Value);
        Assert.Contains("invariant gl_Position;", lit);
        Assert.Contains("invariant gl_Position;", depth);
    }
}
