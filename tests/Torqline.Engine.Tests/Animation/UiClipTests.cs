/*
 * Plays an animation clip on a UI panel and checks the values part-way and after the end. The
 * controller rests in a state without a clip until the Open flag turns false, then enters the
 * state that plays the fold. Position, alpha and the active flag are all driven from that one
 * clip, on the panel that carries the Animator.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.Animation;

public class UiClipTests
{
    [Fact]
    public void A_panel_clip_slides_a_rect_transform_and_fades_a_canvas_group_then_switches_the_panel_off()
    {
        using var f = new AnimationFixture(frameTime: 0.05f);
        var fold = new AnimationClip("fold", 0.5f, loop: false)
            .Float("", UiProperties.PositionX, 0f, 0f).Float("", UiProperties.PositionX, 0.5f, -400f)
            .Float("", UiProperties.Alpha, 0f, 1f).Float("", UiProperties.Alpha, 0.5f, 0f)
            .Active("", 0f, true).Active("", 0.5f, false);
        var controller = new AnimatorController("panel").AddBool("Open", true);
        var layer = controller.AddLayer("Base");
        layer.AddState("Open", null).TransitionTo("Folded", 0f).WhenFalse("Open");
        layer.AddState("Folded", fold);

        var canvas = Ui.Canvas(f.World, "HUD");
        var (animator, rect, group) = f.World.Build(() =>
        {
            var panel = Ui.Element(canvas.Transform, "Panel");
            panel.AnchoredPosition = new Vector2(0f, 120f);
            var g = panel.SceneObject.AddComponent<CanvasGroup>();
            var a = panel.SceneObject.AddComponent<Animator>(x => x.Controller = controller);
            return (a, panel, g);
        });
        f.Host.RunFrame();

        animator.SetBool("Open", false);
        // Five frames of 0.05 s are 0.25 s, half of the clip: X is halfway to -400 and alpha
        // halfway to 0. Y keeps its 120 because no curve of the clip drives it.
        f.Host.RunFrames(5);
        Assert.Equal(-200f, rect.AnchoredPosition.X, 1);
        Assert.Equal(120f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.True(rect.SceneObject.ActiveSelf);

        // Six more frames bring the time to 0.55 s, past the key at 0.5 s that switches the panel
        // off.
        f.Host.RunFrames(6);
        Assert.False(rect.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha, 3);
    }
}
