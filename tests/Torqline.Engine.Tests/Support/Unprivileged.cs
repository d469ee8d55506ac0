/*
 * Runs an action on a thread of its own and hands its outcome back to the caller as if it had been
 * called directly. When the user is root on Linux, the new thread first reads its capability sets,
 * clears two override bits and writes the sets back. The thread ends with the action, so the
 * caller's own rights are untouched.
 */
using System.Runtime.InteropServices;

namespace Torqline.Engine.Tests.Support;

/// <summary>
/// Runs code on a thread that file permissions apply to, even when the tests run as root: the
/// thread drops its right to override them (Linux keeps capabilities per thread).
/// </summary>
public static partial class Unprivileged
{
    private const uint CapabilityVersion3 = 0x20080522;
    private const uint OverrideBits = (1u << 1) | (1u << 2); // CAP_DAC_OVERRIDE, CAP_DAC_READ_SEARCH

    [StructLayout(LayoutKind.Sequential)]
    private struct Header { public uint Version; public int Pid; }

    [StructLayout(LayoutKind.Sequential)]
    private struct Data { public uint Effective, Permitted, Inheritable; }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int capget(ref Header header, [In, Out] Data[] data);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int capset(ref Header header, [In] Data[] data);

    public static void Run(Action action)
    {
        // Set on the worker thread and read only after `Join`, so no lock is needed.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (OperatingSystem.IsLinux() && Environment.UserName == "root") DropOverride();
                action();
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        // Rethrows with the original stack trace, so a failed assertion still points to its line
        // in the test.
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private static void DropOverride()
    {
        var header = new Header { Version = CapabilityVersion3 };
        // Version 3 splits 64 capabilities over two 32-bit entries; bits 1 and 2 lie in the first.
        // The header's `Pid` stays 0, which means the calling thread.
        var data = new Data[2];
        if (capget(ref header, data) != 0) throw new InvalidOperationException($"capget failed: {Marshal.GetLastPInvokeError()}");
        data[0].Effective &= ~OverrideBits;
        if (capset(ref header, data) != 0) throw new InvalidOperationException($"capset failed: {Marshal.GetLastPInvokeError()}");
    }
}
