/*
 * Checks clips that drive more than rotations: a component's float, an active flag, a scale and a
 * timed event. Popup builds the shared scene, in which setting the Close bool enters the closing
 * clip without a fade and the clip's last event switches the whole object off. The tests step it
 * in 0.05 s frames and look at the values part-way, at the end and after switching on again.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Animation;

public class ClipTargetTests
{
    /// <summary>
    /// A target for the clip's float and event. Closed counts the calls, so an event fired twice
    /// would be seen.
    /// </summary>
    private sealed class Fader : Component
    {
        public float Alpha = 1f;
        public int Closed;

        public void Close()
        {
            Closed++;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Gives the clip a getter and a setter for Alpha, so the animator can read and write the
    /// field.
    /// </summary>
    private static readonly FloatProperty FaderAlpha = FloatProperty.Of<Fader>("alpha", f => f.Alpha, (f, v) => f.Alpha = v);

    /// <summary>A pop-up's close: fades out, hides its badge half-way, and switches itself off at the end.</summary>
    private static (AnimationFixture Fixture, Animator Animator, Fader Fader, SceneObject Badge) Popup()
    {
        var fixture = new AnimationFixture(frameTime: 0.05f);
        // Alpha runs from 1 to 0 over the full second and the badge's scale from 1 to 0.5 over the
        // first half. The flag has no in-between: it stays true until its key at 0.5 s.
        var close = new AnimationClip("close", 1f, loop: false)
            .Float("", FaderAlpha, 0f, 1f).Float("", FaderAlpha, 1f, 0f)
            .Active("Badge", 0f, true).Active("Badge", 0.5f, false)
            .Scale("Badge", 0f, Vector3.One).Scale("Badge", 0.5f, new Vector3(0.5f))
            .Event<Fader>(1f, "Close", f => f.Close());
        var controller = new AnimatorController("popup");
        var layer = controller.AddLayer("Base");
        // Shown has no clip, so it writes no pose of its own.
        layer.AddState("Shown", null).TransitionTo("Closing", 0f).WhenTrue("Close");
        layer.AddState("Closing", close);
        controller.AddBool("Close");

        var (animator, fader, badge) = fixture.World.Build(() =>
        {
            var popup = fixture.World.CreateObject("Popup");
            var b = fixture.World.CreateObject("Badge", popup.Transform);
            var fd = popup.AddComponent<Fader>();
            var a = popup.AddComponent<Animator>(x => x.Controller = controller);
            return (a, fd, b);
        });
        return (fixture, animator, fader, badge);
    }

    [Fact]
    public void A_clip_drives_another_components_float_an_active_flag_and_a_scale()
    {
        var (f, animator, fader, badge) = Popup();
        // Popup hands over ownership of the fixture, so each test must dispose of it.
        using var _ = f;
        f.Host.RunFrame();
        Assert.Equal(1f, fader.Alpha);

        animator.SetBool("Close", true);
        f.Host.RunFrames(4); // 0.2 s in
        // Alpha is 1 - 0.2 = 0.8. The scale is 0.2 / 0.5 = 0.4 of the way from 1 to 0.5, which is
        // 0.8 as well.
        Assert.Equal(0.8f, fader.Alpha, 3);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(0.8f, badge.Transform.LocalScale.X, 3);

        f.Host.RunFrames(6); // 0.5 s in
        Assert.False(badge.ActiveSelf);
        Assert.Equal(0.5f, fader.Alpha, 3);
    }

    [Fact]
    public void An_event_calls_its_method_once_when_playback_passes_it()
    {
        var (f, animator, fader, _) = Popup();
        using var __ = f;
        animator.SetBool("Close", true);
        // 19 frames end at 0.95 s, before the event at 1 s; two more pass it at 1.05 s.
        f.Host.RunFrames(19);
        Assert.Equal(0, fader.Closed);
        f.Host.RunFrames(2);
        Assert.Equal(1, fader.Closed);
        Assert.False(fader.SceneObject.ActiveSelf);
        // The clip's final value must be written even though the event switches the object off in
        // the same stretch of playback.
        Assert.Equal(0f, fader.Alpha, 3);

        f.Host.RunFrames(10);
        Assert.Equal(1, fader.Closed);
    }

    [Fact]
    public void Switched_on_again_an_animator_starts_from_its_default_state()
    {
        var (f, animator, fader, badge) = Popup();
        using var _ = f;
        animator.SetBool("Close", true);
        f.Host.RunFrames(21);

        // Cleared before switching on, or Shown would go straight to Closing again. Alpha and the
        // badge must come back although Shown has no clip to set them.
        animator.SetBool("Close", false);
        fader.SceneObject.SetActive(true);
        f.Host.RunFrame();
        Assert.Equal("Shown", animator.CurrentStateName(0));
        Assert.Equal(1f, fader.Alpha, 3);
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void A_path_that_names_nothing_is_logged_once_and_the_rest_of_the_clip_plays()
    {
        using var f = new AnimationFixture();
        var clip = new AnimationClip("c").Rotation("Missing", 0f, new Vector3(0f, 10f, 0f)).Rotation("Arm", 0f, new Vector3(0f, 30f, 0f));
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("S", clip);
        var (_, arm) = f.Spawn(c);
        f.Host.RunFrames(3);
        Assert.Equal(30f, AnimationFixture.YawOf(arm), 2);
        Assert.Single(f.World.Log.Messages(Diagnostics.LogLevel.Warning), w => w.Contains("'Missing'"));
    }
}
