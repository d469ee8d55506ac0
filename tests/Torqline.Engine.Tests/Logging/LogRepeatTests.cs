/*
 * Checks that an exception thrown again and again is logged with its trace once and afterwards
 * only as a count. Most tests give the log a clock they move by hand, so many seconds of frames
 * pass at once and the counts come out exact. Exceptions are really thrown and caught, since the
 * log tells repeats apart by who threw and where. The last test runs the same rule through a
 * component in a live world.
 */
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.Tests.Support;

namespace Torqline.Engine.Tests.Logging;

public class LogRepeatTests
{
    private sealed class Thrower
    {
        public override string ToString() => "Wheel (Thrower)";
        /// <summary>
        /// The frame number makes each message different, so repeats cannot be recognised by their
        /// text.
        /// </summary>
        public void Fail(int frame) => throw new InvalidOperationException($"broken at frame {frame}");
        public void FailElsewhere() => throw new InvalidOperationException("another place");
    }

    // One call site, so every throw of a thrower has the same trace, as in a component's frame.
    private static Exception Thrown(Thrower thrower, int frame) => Caught(() => thrower.Fail(frame));

    /// <summary>
    /// An exception has a stack trace only once it has been thrown, so the action is run and its
    /// exception caught. The throw at the end lies outside the try, so an action that does not
    /// throw fails the test.
    /// </summary>
    private static Exception Caught(Action action)
    {
        try { action(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("nothing was thrown");
    }

    // A frame of a 60 Hz game, rounded up so that 600 of them make at least 10 s.
    private static readonly double Frame = (TimeSpan.TicksPerSecond / 60 + 1) / (double)TimeSpan.TicksPerSecond;

    /// <summary>
    /// The log's clock and the returned action share the local now, so time stands still until a
    /// test advances it, and each log has its own time. Rounding to whole ticks keeps sums exact: a
    /// frame is 166,667 ticks, and 600 of them make 10.00002 s.
    /// </summary>
    private static Log LogOnClock(out Action<double> advance)
    {
        var now = TimeSpan.Zero;
        advance = seconds => now += TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        return new Log { Clock = () => now };
    }

    [Fact]
    public void A_repeated_exception_writes_its_trace_once_then_a_count_every_ten_seconds()
    {
        var log = LogOnClock(out var advance);
        var thrower = new Thrower();
        // 20 s of one throw a frame at 60 frames a second.
        for (int frame = 0; frame < 1200; frame++)
        {
            log.Exception(Thrown(thrower, frame), thrower);
            advance(Frame);
        }
        // Frame 0 gives the trace. Frame 600 is the first at least 10 s later and reports frames 1
        // to 600 as one line.
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("broken at frame 0", errors[0]);
        Assert.Contains(nameof(Thrower.Fail), errors[0]);
        Assert.StartsWith("Wheel (Thrower): ", errors[1]);
        Assert.EndsWith("… 600 more times in the last 10 s", errors[1]);
        Assert.DoesNotContain('\n', errors[1]);

        // The repeats not yet counted are told when the log closes.
        log.Dispose();
        // Frames 601 to 1199 are the 599 left over; captured messages can still be read after
        // Dispose.
        Assert.EndsWith("… 599 more times in the last 10 s", log.Messages(LogLevel.Error).Last());
    }

    [Fact]
    public void Different_places_and_different_throwers_each_get_their_trace()
    {
        var log = LogOnClock(out _);
        var one = new Thrower();
        var other = new Thrower();
        log.Exception(Thrown(one, 1), one);
        log.Exception(Caught(one.FailElsewhere), one);
        log.Exception(Thrown(other, 1), "Other (Thrower)");
        // The same thrower and place as the first call, so despite its new message it adds no
        // entry. The clock has not moved, so no count is due either.
        log.Exception(Thrown(one, 2), one);
        Assert.Equal(3, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void An_exception_seen_again_after_a_quiet_spell_is_counted_with_its_true_span()
    {
        var log = LogOnClock(out var advance);
        var thrower = new Thrower();
        log.Exception(Thrown(thrower, 0), thrower);
        advance(3);
        log.Exception(Thrown(thrower, 1), thrower);
        advance(30);
        // The throw at 3 s came too early for a count and was only remembered. This one, at 33 s,
        // reports both, with the time since the first trace instead of a fixed 10 s.
        log.Exception(Thrown(thrower, 2), thrower);
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.EndsWith("… 2 more times in the last 33 s", errors[1]);
    }

    [Fact]
    public void Many_frames_of_throwing_keep_the_file_small()
    {
        using var folder = new TempFolder();
        var log = LogOnClock(out var advance);
        log.Capture = false;
        log.OpenFile(folder.File("torqline.log"));
        var thrower = new Thrower();
        // 6000 frames last just over 100 s. Counts fall on frames 600 to 5400, nine in all, and
        // Dispose writes the tenth for the remaining 599.
        for (int frame = 0; frame < 6000; frame++)
        {
            log.Exception(Thrown(thrower, frame), thrower);
            advance(Frame);
        }
        log.Dispose();
        // One trace and ten counts, not 6,000 traces of about 1 kB.
        Assert.InRange(new FileInfo(folder.File("torqline.log")).Length, 1, 8 * 1024);
        Assert.Empty(log.Entries);
    }

    private sealed class ThrowingComponent : Behaviour, IUpdate
    {
        public int Frames;
        /// <summary>
        /// The counter goes up while the message is built, before the throw, so it counts each call
        /// and the first message says 0.
        /// </summary>
        public void Update() => throw new InvalidOperationException($"frame {Frames++}");
    }

    [Fact]
    public void A_component_throwing_every_frame_is_logged_once_and_keeps_running()
    {
        using var host = new HeadlessHost();
        var thrower = host.World.CreateObject("Wheel").AddComponent<ThrowingComponent>();
        host.RunFrames(300);
        // Update was called in each of the 300 frames, so throwing does not switch the component
        // off.
        Assert.Equal(300, thrower.Frames);
        var error = Assert.Single(host.World.Log.Messages(LogLevel.Error));
        Assert.StartsWith("Wheel (ThrowingComponent): System.InvalidOperationException: frame 0", error);
    }
}
