/*
 * Checks percentiles and newest-first reading over a ring of recent frame times, including a
 * partly forgotten and an empty one.
 */
using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Tests.Timing;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0.99f, 0.099f)]
    [InlineData(1f, 0.1f)]
    [InlineData(0f, 0.001f)]
    public void Percentiles_read_the_frames_held(float p, float expected)
    {
        // Since 37 and 100 share no factor, `i * 37 % 100` gives each of 0 to 99 once. The sorted
        // times are therefore 1 to 100 ms, and 0.5 reads the 50th.
        var stats = new FrameStats(100);
        // 1 ms to 100 ms, recorded out of order.
        for (int i = 0; i < 100; i++) stats.Record((i * 37 % 100 + 1) / 1000f);

        Assert.Equal(expected, stats.Percentile(p), 5);
    }

    [Fact]
    public void A_full_ring_forgets_the_oldest_and_reads_back_newest_first()
    {
        var stats = new FrameStats(4);
        // Six records in four places push out 1 and 2, so 3 becomes the smallest.
        for (int i = 1; i <= 6; i++) stats.Record(i);

        Assert.Equal(4, stats.Count);
        Assert.Equal([6f, 5f, 4f, 3f], Enumerable.Range(0, 4).Select(stats.Recent));
        Assert.Equal(3f, stats.Percentile(0f));
    }

    [Fact]
    public void No_frames_read_as_zero() => Assert.Equal(0f, new FrameStats().Percentile(0.5f));
}
