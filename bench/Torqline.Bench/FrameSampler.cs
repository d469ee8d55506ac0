using System.Diagnostics;
using Torqline.Engine.Hosting;

namespace Torqline.Bench;

/// <summary>What steady frames of a headless world cost: time per frame and bytes allocated.</summary>
public readonly record struct FrameCost(double MedianMicroseconds, double P99Microseconds, double BytesPerFrame, int Frames);

public static class FrameSampler
{
    /// <summary>Warms up, then times <paramref name="frames"/> frames in batches of 100.</summary>
    public static FrameCost Measure(HeadlessHost host, int warmUpFrames, int frames)
    {
        host.RunFrames(warmUpFrames);
        var samples = new double[frames / 100];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int batch = 0; batch < samples.Length; batch++)
        {
            watch.Restart();
            host.RunFrames(100);
            samples[batch] = watch.Elapsed.TotalMicroseconds / 100;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameCost(Table.Median(samples), Table.Percentile(samples, 99), (double)allocated / frames, frames);
    }
}
