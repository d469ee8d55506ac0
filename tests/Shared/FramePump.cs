using System.Diagnostics;
using Xunit;

namespace Torqline.Testing;

/// <summary>
/// Runs frames of in-process clients against a real service on loopback, where what a frame sends
/// arrives by the wall clock: until something holds, or for a while. Linked into the test projects
/// that drive several clients.
/// </summary>
internal static class FramePump
{
    /// <summary>Runs <paramref name="frame"/> until the condition holds; fails at the deadline.</summary>
    public static void Until(Action frame, Func<bool> condition, string what, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"Timed out waiting for {what}.");
            frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Keeps running <paramref name="frame"/> for a while: for checking that something does not happen.</summary>
    public static void RunFor(Action frame, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            Thread.Sleep(1);
        }
    }
}
