namespace Torqline.Server;

/// <summary>Refused messages by kind; written on the service thread, read from anywhere.</summary>
public sealed class ViolationCounters
{
    private readonly long[] _counts = new long[Enum.GetValues<ViolationKind>().Length];

    public long this[ViolationKind kind] => Interlocked.Read(ref _counts[(int)kind]);

    public long Total
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _counts.Length; i++) sum += Interlocked.Read(ref _counts[i]);
            return sum;
        }
    }

    internal void Add(ViolationKind kind) => Interlocked.Increment(ref _counts[(int)kind]);
}
