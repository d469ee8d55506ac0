using System.Runtime.InteropServices;

namespace Torqline.Bench.Net;

/// <summary>
/// Asks Linux's fair scheduler for a short time slice on every thread of a process, so a thread
/// woken by a datagram takes its core from whatever else runs there at once rather than at the
/// next tick (4 ms here). Still fair: the process gets no larger share, only sooner turns. Other
/// processes of this machine otherwise put several milliseconds into any p99 measured on it.
/// </summary>
internal static class ShortSlice
{
    private const long SliceNanoseconds = 100_000;
    private const int SchedSetAttr = 314;

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedAttr
    {
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern long syscall(long number, int tid, ref SchedAttr attr, uint flags);

    /// <summary>Every thread the process has now; threads it starts later inherit the slice. False where Linux does not take it.</summary>
    public static bool Apply(int pid)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
        bool all = true;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            var attr = new SchedAttr { Size = (uint)Marshal.SizeOf<SchedAttr>(), Runtime = SliceNanoseconds };
            all &= syscall(SchedSetAttr, int.Parse(Path.GetFileName(task)), ref attr, 0) == 0;
        }
        return all;
    }
}
