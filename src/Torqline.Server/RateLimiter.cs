/*
 * Refills on demand: each TryTake credits the time since the previous call, up to the burst, then
 * spends one token if it can.
 */
namespace Torqline.Server;

/// <summary>A token bucket: a steady rate with a burst allowance.</summary>
internal sealed class RateLimiter
{
    private readonly double _perSecond;
    private readonly double _burst;
    private double _tokens;
    private long _lastTicks;

    public RateLimiter(double perSecond, double burst, long nowTicks)
    {
        _perSecond = perSecond;
        _burst = burst;
        _tokens = burst;
        _lastTicks = nowTicks;
    }

    public bool TryTake(long nowTicks)
    {
        double elapsed = (nowTicks - _lastTicks) / (double)System.Diagnostics.Stopwatch.Frequency;
        _lastTicks = nowTicks;
        _tokens = Math.Min(_burst, _tokens + elapsed * _perSecond);
        // A refusal keeps the fraction: at 10 per second, 0.25 tokens plus 50 ms make 0.75,
        // refused; 50 ms more make 1.25, taken.
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
