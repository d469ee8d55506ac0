using Torqline.Engine.Physics;

namespace Torqline.Bench.Frame;

/// <summary>
/// Bytes the game's thread allocates from Jitter2's pre-step to its post-step event: Jitter2's
/// own tables growing, and the platform's contact callbacks, which are sized not to allocate.
/// </summary>
internal sealed class JitterStepBytes
{
    private long _openedAt;
    private long _thisFrame;

    public JitterStepBytes(PhysicsWorld physics)
    {
        physics.Jitter.PreStep += _ => _openedAt = GC.GetAllocatedBytesForCurrentThread();
        physics.Jitter.PostStep += _ => _thisFrame += GC.GetAllocatedBytesForCurrentThread() - _openedAt;
    }

    /// <summary>The bytes since the last call.</summary>
    public long Take()
    {
        long bytes = _thisFrame;
        _thisFrame = 0;
        return bytes;
    }
}
