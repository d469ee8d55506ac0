/*
 * Checks how an animator combines a base layer with an upper one, reading the result as the yaw of
 * the fixture's arm. Each test builds a controller, spawns it, sets layer weights and runs frames,
 * because the pose is written only when a frame runs.
 */
using Torqline.Engine.Animation;
using static Torqline.Engine.Tests.Animation.AnimationFixture;

namespace Torqline.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    /// <summary>
    /// The upper layer starts at weight 0, so it changes nothing until a test raises its weight.
    /// </summary>
    private static AnimatorController TwoLayers(LayerBlending blending, float baseYaw = 20f, float upperYaw = 60f)
    {
        var c = new AnimatorController("test");
        c.AddLayer("Base").AddState("Pose", Yaw("base", baseYaw));
        c.AddLayer("Upper", 0f, blending).AddState("Lean", Yaw("lean", upperYaw));
        return c;
    }

    /// <summary>
    /// Override moves from the base towards the upper pose: at 0.5, 20 + (60 - 20) * 0.5 = 40.
    /// Additive puts the scaled upper turn on top: 20 + 60 * 0.5 = 50.
    /// </summary>
    [Theory]
    [InlineData(LayerBlending.Override, 0f, 20f)]
    [InlineData(LayerBlending.Override, 0.5f, 40f)]
    [InlineData(LayerBlending.Override, 1f, 60f)]
    [InlineData(LayerBlending.Additive, 0f, 20f)]
    [InlineData(LayerBlending.Additive, 0.5f, 50f)]
    [InlineData(LayerBlending.Additive, 1f, 80f)]
    public void The_layer_weight_scales_what_the_upper_layer_changes(LayerBlending blending, float weight, float expectedYaw)
    {
        using var f = new AnimationFixture();
        var (animator, arm) = f.Spawn(TwoLayers(blending));
        animator.SetLayerWeight(1, weight);
        f.Host.RunFrames(2);
        Assert.Equal(expectedYaw, YawOf(arm), 2);
    }

    [Fact]
    public void The_base_layer_always_weighs_one_and_weights_stay_within_zero_to_one()
    {
        using var f = new AnimationFixture();
        var (animator, arm) = f.Spawn(TwoLayers(LayerBlending.Override));
        animator.SetLayerWeight(0, 0f);
        animator.SetLayerWeight(1, 3f);
        f.Host.RunFrame();
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.Equal(60f, YawOf(arm), 2);
    }

    [Fact]
    public void An_upper_layer_changes_only_what_its_own_clips_key()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController("test");
        // The empty path keys the animator's own object. The upper layer overrides at full weight
        // but keys only the arm, so the height of 1 must survive.
        c.AddLayer("Base").AddState("Pose", Yaw("base", 20f).Position("", 0f, new(0f, 1f, 0f)));
        c.AddLayer("Upper", 1f).AddState("Lean", Yaw("lean", 60f));
        var (animator, arm) = f.Spawn(c);
        f.Host.RunFrame();
        Assert.Equal(60f, YawOf(arm), 2);
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 4);
    }
}
