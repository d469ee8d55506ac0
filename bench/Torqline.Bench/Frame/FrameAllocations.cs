namespace Torqline.Bench.Frame;

/// <summary>
/// The bytes the game's thread allocates over measured frames, and how many frames allocated at
/// all; the frame and window suites fail on it the same way. The frame suite also says which of
/// those bytes Jitter2's step allocated (<see cref="JitterStepBytes"/>).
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

    /// <summary>Of <see cref="Bytes"/>, those allocated inside Jitter2's step.</summary>
    public long StepBytes { get; private set; }
    public int StepAllocatingFrames { get; private set; }

    /// <summary>Bytes allocated outside Jitter2's step: the game's and the platform's own.</summary>
    public long OwnBytes => Bytes - StepBytes;

    public void BeginFrame() => _frameStartedAt = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame(long stepBytes = 0)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStartedAt;
        Frames++;
        Bytes += bytes;
        if (bytes != 0) AllocatingFrames++;
        StepBytes += stepBytes;
        if (stepBytes != 0) StepAllocatingFrames++;
    }

    /// <summary>Says so and sets the exit code when <paramref name="allocating"/>.</summary>
    public static void FailIf(bool allocating, string hint)
    {
        if (!allocating) return;
        Console.WriteLine($"FAIL: steady riding allocated more than {AllowedBytesPerFrame} byte per frame ({hint})");
        Environment.ExitCode = 1;
    }
}
