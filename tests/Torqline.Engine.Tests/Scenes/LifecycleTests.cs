/*
 * Fixes the order in which a component's callbacks run within a frame and over its life. Make adds
 * Recorders that all write to one journal, a test runs frames or changes state, and Take hands
 * over what was written since the last call. Comparing that list checks which callbacks came, how
 * often and in what order, across several objects at once. The physics test counts steps instead.
 */
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Scenes;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An object meant to sleep is switched off before the component is added, or Awake would run
    /// at once. The journal is handed over in the callback, which runs before Awake, so that the
    /// first entry already lands in the shared list.
    /// </summary>
    private Recorder Make(string name, Transform? parent = null, bool active = true)
    {
        var o = World.CreateObject(name, parent);
        if (!active) o.SetActive(false);
        return o.AddComponent<Recorder>(r => r.Journal = _journal);
    }

    /// <summary>
    /// Empties the journal as it copies it, so each check sees only the entries since the last one.
    /// Calling it without using the result discards the set-up's entries.
    /// </summary>
    private string[] Take()
    {
        var copy = _journal.ToArray();
        _journal.Clear();
        return copy;
    }

    [Fact]
    public void Created_active_wakes_at_once_and_runs_a_whole_frame_in_order()
    {
        Make("a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Take());
        _host.RunFrame();
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Take());
        _host.RunFrame();
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Take());
    }

    [Fact]
    public void Each_stage_of_a_frame_is_told_as_it_ends_the_physics_stages_once_per_step()
    {
        Make("a");
        Take();
        // Stage names go into the same journal as the callbacks, which shows on which side of each
        // stage's end a callback ran.
        World.StageEnded = stage => _journal.Add(stage.ToString());
        // Two and a half steps' time: two steps now, the half waits for the next frame.
        World.RunFrame(2.5f / 60f);
        Assert.Equal(new[]
        {
            "Devices", "a:Start", "Starts",
            "a:FixedUpdate", "FixedUpdate", "PhysicsStep", "a:FixedUpdate", "FixedUpdate", "PhysicsStep",
            "a:Update", "Update", "Sequences", "Animation", "a:LateUpdate", "LateUpdate", "Render", "EndOfFrame",
        }, Take());
    }

    [Fact]
    public void Created_inactive_sleeps_until_activated()
    {
        var r = Make("a", active: false);
        _host.RunFrames(2);
        Assert.Empty(Take());
        r.SceneObject.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Take());
        _host.RunFrame();
        // Only the first entry matters here: Start was held back through the sleeping frames and
        // must now come before any update.
        Assert.Equal("a:Start", Take()[0]);
    }

    [Fact]
    public void Disable_and_reenable_skip_awake_and_start_the_second_time()
    {
        var r = Make("a");
        _host.RunFrame();
        Take();
        // The frame run while disabled adds nothing to the journal, and after re-enabling there is
        // neither a second Awake nor a second Start.
        r.Enabled = false;
        _host.RunFrame();
        r.Enabled = true;
        _host.RunFrame();
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Take());
    }

    [Fact]
    public void Destroy_in_the_middle_of_a_frame_waits_for_its_end()
    {
        var victim = Make("victim");
        // Destroy is called from inside Update, while the frame is still going through its
        // components.
        Make("killer").OnUpdateCall = _ => victim.SceneObject.Destroy();
        _host.RunFrame();
        var frame = Take();
        // The victim still gets its LateUpdate in that frame, then OnDisable and OnDestroy at the end.
        Assert.Contains("victim:LateUpdate", frame);
        Assert.Equal(new[] { "victim:OnDisable", "victim:OnDestroy" }, frame[^2..]);
        Assert.True(victim.SceneObject.IsDestroyed);
        _host.RunFrame();
        Assert.DoesNotContain(Take(), e => e.StartsWith("victim"));
    }

    [Fact]
    public void Children_of_an_inactive_parent_wake_with_it_parent_first()
    {
        var parent = Make("parent", active: false);
        // The child is active itself and sleeps only because of its parent, so nothing may be
        // written until the parent is switched on.
        Make("child", parent.Transform);
        Assert.Empty(Take());
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "parent:Awake", "parent:OnEnable", "child:Awake", "child:OnEnable" }, Take());
        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "parent:OnDisable", "child:OnDisable" }, Take());
        // FindObject passes over objects that are inactive through a parent too.
        Assert.Null(World.FindObject("child"));
    }

    [Fact]
    public void Start_runs_before_the_first_physics_step()
    {
        Make("a");
        Take();
        _host.RunFrame();
        var frame = Take();
        Assert.True(Array.IndexOf(frame, "a:Start") < Array.IndexOf(frame, "a:FixedUpdate"));
    }

    [Fact]
    public void Objects_made_during_update_start_next_frame()
    {
        bool spawned = false;
        Make("spawner").OnUpdateCall = r =>
        {
            // The flag limits the spawner to one object; without it each frame's Update would make
            // another.
            if (!spawned) { spawned = true; Make("late"); }
        };
        _host.RunFrame();
        var first = Take();
        Assert.Contains("late:Awake", first);
        Assert.DoesNotContain("late:Update", first);
        _host.RunFrame();
        Assert.Contains("late:Start", Take());
    }

    [Fact]
    public void Builds_hold_awake_back_until_fields_are_set()
    {
        string? seen = null;
        // Make would normally wake the recorder before returning, when OnAwake is still null and
        // Label empty. Inside Build, Awake waits until the delegate has finished, so it sees both.
        World.Build(() =>
        {
            var r = Make("built");
            r.OnAwake = x => seen = x.Label;
            r.Label = "configured";
        });
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void Physics_steps_follow_game_time_without_drift()
    {
        var counter = World.CreateObject("c").AddComponent<StepCounter>();
        // At 144 Hz a step of 1/60 s falls due only every 2.4 frames, so the remainder must carry
        // over. Ten seconds make 600 steps; 599 allows for the last one falling just short through
        // rounding.
        _host.FrameTime = 1f / 144f;
        _host.RunFrames(1440); // 10 s of frames at 144 Hz
        Assert.InRange(counter.Steps, 599, 600);
        _host.FrameTime = 1f; // a stall counts as a third of a second: 20 steps, not 60
        _host.RunFrame();
        Assert.InRange(counter.Steps, 619, 620);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_others_still_run()
    {
        Make("bad").OnUpdateCall = _ => throw new InvalidOperationException("boom");
        // Made after the throwing one, and expected to reach LateUpdate in spite of it.
        Make("good");
        _host.RunFrames(2);
        Assert.Contains(_journal, e => e == "good:LateUpdate");
        Assert.Contains(World.Log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("boom"));
    }

    private sealed class StepCounter : Component, IFixedUpdate
    {
        public int Steps;
        public void FixedUpdate() => Steps++;
    }
}
