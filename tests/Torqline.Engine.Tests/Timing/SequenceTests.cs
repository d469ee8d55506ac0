/*
 * Checks when sequences start, resume and end, by running a headless world frame by frame. A test
 * starts an iterator of waits on the `Runner` behaviour, advances the host, and looks at
 * `IsRunning` and at the shared `_log`, where the iterators note each step they reach. Frames last
 * a fixed 0.1 seconds, so every timed wait can be counted in frames.
 */
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;

namespace Torqline.Engine.Tests.Timing;

public class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly Runner _runner;
    private readonly List<string> _log = new();

    public SequenceTests() => _runner = _host.World.CreateObject("runner").AddComponent<Runner>();
    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour, IUpdate, ILateUpdate
    {
        /// <summary>
        /// Null until a test assigns it, so the frame phases stay out of the log of tests that look
        /// only at steps.
        /// </summary>
        public List<string>? Log;
        public void Update() => Log?.Add("Update");
        public void LateUpdate() => Log?.Add("LateUpdate");
    }

    /// <summary>
    /// An iterator body runs only as it is advanced, so each entry marks a moment when the sequence
    /// resumed. With n waits it logs n + 1 steps, "step 0" coming before the first wait.
    /// </summary>
    private IEnumerable<Wait> Steps(params Wait[] waits)
    {
        _log.Add("step 0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _log.Add($"step {i + 1}");
        }
    }

    [Fact]
    public void Code_before_the_first_wait_runs_inside_the_start_call()
    {
        var s = _runner.StartSequence(Steps(Wait.NextFrame));
        Assert.Equal(new[] { "step 0" }, _log);
        Assert.True(s.IsRunning);
        _host.RunFrame();
        Assert.Equal("step 1", _log[^1]);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        _host.World.Time.TimeScale = 0f;
        var game = _runner.StartSequence(Steps(Wait.ForSeconds(0.25f)));
        var real = _runner.StartSequence(Steps(Wait.ForRealSeconds(0.25f)));
        // Five frames are 0.5 real seconds, past the 0.25 asked for, while game time has not
        // moved. At scale 1, three more frames bring game time to 0.3 and the other wait ends.
        _host.RunFrames(5);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        _host.World.Time.TimeScale = 1f;
        _host.RunFrames(3);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void A_game_time_wait_resumes_in_the_frame_it_is_due()
    {
        var s = _runner.StartSequence(Steps(Wait.ForSeconds(0.3f)));
        // Two frames reach 0.2 seconds, still short of 0.3. The single frame after them must be
        // enough, so resuming one frame late would fail.
        _host.RunFrames(2);
        Assert.True(s.IsRunning);
        _host.RunFrame(); // game time reaches 0.3
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_after_it_ends()
    {
        var first = _runner.StartSequence(Steps(Wait.ForSeconds(0.2f)));
        var second = _runner.StartSequence(WaitFor(first));
        _host.RunFrame();
        Assert.True(second.IsRunning);
        // One frame has passed, and the first sequence needs 0.2 seconds. The extra frames leave
        // room for the second to resume after the first has ended.
        _host.RunFrames(3);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Equal("after first", _log[^1]);
    }

    private IEnumerable<Wait> WaitFor(Sequence other)
    {
        yield return Wait.For(other);
        _log.Add("after first");
    }

    [Fact]
    public void Until_resumes_once_the_condition_holds()
    {
        bool open = false;
        var s = _runner.StartSequence(Steps(Wait.Until(() => open)));
        _host.RunFrames(3);
        Assert.True(s.IsRunning);
        open = true;
        _host.RunFrame();
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Stop_all_ends_every_sequence_of_the_behaviour()
    {
        var a = _runner.StartSequence(Steps(Wait.ForSeconds(5f)));
        var b = _runner.StartSequence(Steps(Wait.NextFrame, Wait.NextFrame));
        _runner.StopAllSequences();
        _host.RunFrames(3);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // Both first steps ran inside their start calls, before the stop; three more frames add
        // nothing.
        Assert.Equal(new[] { "step 0", "step 0" }, _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_ends_with_its_object(bool destroy)
    {
        var s = _runner.StartSequence(Steps(Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));
        if (destroy) _runner.SceneObject.Destroy();
        else _runner.SceneObject.SetActive(false);
        // Four frames would be enough for all three waits and would leave four log entries, so a
        // count of at most two shows the sequence was cut short.
        _host.RunFrames(4);
        Assert.False(s.IsRunning);
        Assert.True(_log.Count <= 2, string.Join(",", _log)); // destroy is deferred, so one step may still run
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_sequences()
    {
        var s = _runner.StartSequence(Steps(Wait.NextFrame, Wait.NextFrame));
        // Only the behaviour is disabled while its object stays active, and that alone must not
        // end the sequence.
        _runner.Enabled = false;
        _host.RunFrames(3);
        Assert.False(s.IsRunning);
        Assert.Equal("step 2", _log[^1]);
    }

    [Fact]
    public void End_of_frame_runs_after_the_frames_other_phases()
    {
        // One frame is run and its entries cleared first, so the log compared below holds exactly
        // one frame after the sequence starts.
        _runner.Log = _log;
        _host.RunFrame();
        _log.Clear();
        _runner.StartSequence(EndOfFrameStep());
        _host.RunFrame();
        Assert.Equal(new[] { "Update", "LateUpdate", "end of frame" }, _log);
    }

    private IEnumerable<Wait> EndOfFrameStep()
    {
        yield return Wait.EndOfFrame;
        _log.Add("end of frame");
    }

    [Fact]
    public void A_throwing_step_ends_its_sequence_and_is_logged()
    {
        var s = _runner.StartSequence(Throwing());
        // The exception must be caught inside the frame; if it escaped, this call would throw and
        // fail the test.
        _host.RunFrame();
        Assert.False(s.IsRunning);
        Assert.Contains(_host.World.Log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("bad step"));
    }

    private static IEnumerable<Wait> Throwing()
    {
        // Waiting a frame first makes the throw happen while the host runs a frame, not inside the
        // start call.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("bad step");
    }
}
