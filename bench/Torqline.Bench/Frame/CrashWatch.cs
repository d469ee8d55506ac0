namespace Torqline.Bench.Frame;

/// <summary>Tells whether a frame belongs to a crash: a rider thrown off, or seated again less than a second ago.</summary>
internal sealed class CrashWatch
{
    private readonly List<MotoStatus?> _statuses;
    private readonly int[] _framesSinceCrash;

    public CrashWatch(IEnumerable<MotoController> motos)
    {
        _statuses = motos.Select(m => m.motoStatus).ToList();
        _framesSinceCrash = Enumerable.Repeat(FrameSuite.AfterSeatFrames, _statuses.Count).ToArray();
    }

    /// <summary>Called once after each frame.</summary>
    public bool InCrash()
    {
        bool any = false;
        for (int i = 0; i < _statuses.Count; i++)
        {
            if (_statuses[i]?.CrashTimerRunning == true) _framesSinceCrash[i] = 0;
            else if (_framesSinceCrash[i] < FrameSuite.AfterSeatFrames) _framesSinceCrash[i]++;
            else continue;
            any = true;
        }
        return any;
    }
}
