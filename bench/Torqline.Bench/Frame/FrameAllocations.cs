namespace Torqline.Bench.Frame;

/// <summary>
/// The bytes the game's thread allocates over measured frames, and how many frames allocated at
/// all; the frame and window suites fail on it the same way.
/// </summary>
internal sealed class FrameAllocations
{
    /// <summary>Below this a row counts as allocating nothing: a rare event (a crash) may still start a sequence.</summary>
    public const double AllowedBytesPerFrame = 1.0;

    private long _frameStartedAt;

    public int Frames { get; private set; }
    public int AllocatingFrames { get; private set; }
    public long Bytes { get; private set; }
    public double BytesPerFrame => Frames == 0 ? 0.0 : Bytes / (double)Frames;
    public bool Allocating => BytesPerFrame > AllowedBytesPerFrame;

    public void BeginFrame() => _frameStartedAt = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStartedAt;
        Frames++;
        Bytes += bytes;
        if (bytes != 0) AllocatingFrames++;
    }

    /// <summary>Says so and sets the exit code when <paramref name="allocating"/>.</summary>
    public static void FailIf(bool allocating, string hint)
    {
        if (!allocating) return;
        Console.WriteLine($"FAIL: steady riding allocated more than {AllowedBytesPerFrame} byte per frame ({hint})");
        Environment.ExitCode = 1;
    }
}
