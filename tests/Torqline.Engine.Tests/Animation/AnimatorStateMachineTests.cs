/*
 * Drives an animator's states through parameters, Play calls, exit times and blend trees, and
 * reads back state names, state times and the arm's yaw. Every state holds the arm at a yaw of its
 * own, so the angle shows which clips are being mixed and by how much. Time moves only through the
 * host's fixed frames, so the frame counts in the tests are chosen to land clearly before or after
 * a threshold.
 */
using Torqline.Engine.Animation;
using Torqline.Engine.Diagnostics;
using static Torqline.Engine.Tests.Animation.AnimationFixture;

namespace Torqline.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Ride and Fast lead to each other over 0.2 s fades on the Go bool. Fall has no transitions in
    /// or out, so only Play can enter or leave it. Ride, added first, is the state the layer starts
    /// in.
    /// </summary>
    private static AnimatorController RidingController()
    {
        var c = new AnimatorController("test").AddBool("Go").AddFloat("Lean");
        var layer = c.AddLayer("Base");
        layer.AddState("Ride", Yaw("ride", 0f)).TransitionTo("Fast", 0.2f).WhenTrue("Go");
        layer.AddState("Fast", Yaw("fast", 60f)).TransitionTo("Ride", 0.2f).WhenFalse("Go");
        layer.AddState("Fall", Yaw("fall", -90f));
        return c;
    }

    [Fact]
    public void A_bool_switches_the_state_once_its_cross_fade_is_over()
    {
        using var f = new AnimationFixture(frameTime: 0.02f);
        var (animator, arm) = f.Spawn(RidingController());
        f.Host.RunFrames(3);
        Assert.Equal("Ride", animator.CurrentStateName(0));

        animator.SetBool("Go", true);
        f.Host.RunFrames(5); // 0.1 s into a 0.2 s fade
        Assert.Equal("Ride", animator.CurrentStateName(0));
        Assert.Equal("Fast", animator.NextStateName(0));
        // Half-way between 0 and 60 is 30; the range allows a frame or so either side. During a
        // fade the current state is still the one being left.
        Assert.InRange(YawOf(arm), 20f, 40f);

        // Eleven frames in all make 0.22 s, just past the 0.2 s fade.
        f.Host.RunFrames(6);
        Assert.Equal("Fast", animator.CurrentStateName(0));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(60f, YawOf(arm), 3);

        animator.SetBool("Go", false);
        f.Host.RunFrames(11);
        Assert.True(animator.IsInState(0, "Ride"));
        Assert.Equal(0f, YawOf(arm), 3);
    }

    [Fact]
    public void Play_makes_a_state_current_at_once_and_asking_again_does_not_restart_it()
    {
        using var f = new AnimationFixture();
        var (animator, arm) = f.Spawn(RidingController());
        f.Host.RunFrame();

        animator.Play("Fall", 0);
        f.Host.RunFrame();
        Assert.Equal("Fall", animator.CurrentStateName(0));
        Assert.Equal(-90f, YawOf(arm), 3);

        float before = animator.CurrentStateTime(0);
        // Ten frames of 0.02 s add about 0.2 s to the state's time. If each repeated Play
        // restarted the state, the time would stay near one frame and miss the 0.15 s margin.
        for (int i = 0; i < 10; i++)
        {
            animator.Play("Fall", 0);
            f.Host.RunFrame();
        }
        Assert.True(animator.CurrentStateTime(0) > before + 0.15f);

        animator.Play("Ride", 0);
        f.Host.RunFrame();
        Assert.Equal("Ride", animator.CurrentStateName(0));
    }

    [Fact]
    public void Play_on_the_default_layer_finds_the_layer_that_has_the_state()
    {
        using var f = new AnimationFixture();
        var c = RidingController();
        c.AddLayer("Upper", 0f).AddState("Wave", Yaw("wave", 30f));
        var (animator, _) = f.Spawn(c);

        // No layer is given, and only layer 1 has a Wave state. The names are read without running
        // a frame, so Play must take effect within the call, and the base layer must keep its own
        // state.
        animator.Play("Wave");
        Assert.Equal("Wave", animator.CurrentStateName(1));
        Assert.Equal("Ride", animator.CurrentStateName(0));
    }

    [Fact]
    public void Unknown_names_are_dropped_and_logged_once()
    {
        using var f = new AnimationFixture();
        var (animator, arm) = f.Spawn(RidingController());
        f.World.Log.ClearCaptured();

        // Four different mistakes made five times each: twenty bad calls must leave four warnings,
        // one for each mistake, and change neither parameters, state nor pose.
        for (int i = 0; i < 5; i++)
        {
            animator.SetBool("Nope", true);
            animator.SetFloat("Go", 1f); // a bool asked for as a float
            animator.Play("Nowhere", 0);
            animator.Play("Ride", 7);
            f.Host.RunFrame();
        }

        var warnings = f.World.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'Go' is not a float"));
        Assert.Contains(warnings, w => w.Contains("'Nowhere'"));
        Assert.Contains(warnings, w => w.Contains("layer 7"));
        Assert.False(animator.GetBool("Go"));
        Assert.Equal("Ride", animator.CurrentStateName(0));
        Assert.Equal(0f, YawOf(arm), 3);
    }

    [Fact]
    public void An_exit_time_holds_the_transition_back_until_the_state_has_played_that_far()
    {
        using var f = new AnimationFixture(frameTime: 0.05f);
        var c = new AnimatorController("test");
        var layer = c.AddLayer("Base");
        layer.AddState("Close", new AnimationClip("close", 1f, loop: false)).TransitionTo("Closed", 0f).AfterExitTime(1f);
        layer.AddState("Closed", null);
        var (animator, _) = f.Spawn(c);

        // 18 frames of 0.05 s reach 0.9 s of the one-second clip, short of the exit time; four
        // more make 1.1 s. The fade of 0 then switches at once, to a state that has no clip.
        f.Host.RunFrames(18);
        Assert.Equal("Close", animator.CurrentStateName(0));
        f.Host.RunFrames(4);
        Assert.Equal("Closed", animator.CurrentStateName(0));
    }

    /// <summary>
    /// Between two entries the yaw is mixed in proportion: 25 lies half-way from 0 to 50, giving
    /// 45, and 75 half-way from 90 back to 0, also 45. Below the first entry or above the last, the
    /// end clip is used alone, hence 0 at -5 and at 400.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(25f, 45f)]
    [InlineData(50f, 90f)]
    [InlineData(75f, 45f)]
    [InlineData(100f, 0f)]
    [InlineData(400f, 0f)]
    public void A_blend_tree_mixes_its_neighbours_by_the_parameter(float speed, float expectedYaw)
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController("test").AddFloat("Speed");
        var tree = new BlendTree("Speed").Add(0f, Yaw("slow", 0f)).Add(50f, Yaw("mid", 90f)).Add(100f, Yaw("fast", 0f));
        c.AddLayer("Base").AddState("Move", tree);
        var (animator, arm) = f.Spawn(c);

        animator.SetFloat("Speed", speed);
        f.Host.RunFrame();
        Assert.Equal(expectedYaw, YawOf(arm), 1);
    }
}
