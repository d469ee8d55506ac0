using System.Net;

namespace Torqline.Server;

/// <summary>
/// The service's log. Lines of one kind past their bound in an interval are counted instead of
/// written, and a summary follows at the interval's end, so no peer can flood the log. Debug
/// lines are counted alike and written only when asked for. Safe from any thread.
/// </summary>
public sealed class ServiceLog
{
    private const int MaxAddressesCounted = 10_000;

    private readonly object _gate = new();
    private readonly Action<string> _sink;
    private readonly int[] _written = new int[Enum.GetValues<LogKind>().Length];
    private readonly int[] _held = new int[Enum.GetValues<LogKind>().Length];
    private readonly HashSet<IPAddress> _badSenders = new();
    private long _badDatagrams;

    public ServiceLog(Action<string> sink, bool showDebug = false)
    {
        _sink = sink;
        ShowDebug = showDebug;
    }

    public bool ShowDebug { get; }

    /// <summary>Junk datagrams the transport dropped since the service started.</summary>
    public long BadDatagramsTotal { get; private set; }

    public static int BoundOf(LogKind kind) => kind switch
    {
        LogKind.Service => int.MaxValue,
        LogKind.Rooms => 600,
        LogKind.Connections => 120,
        _ => 30,
    };

    public void Write(LogKind kind, string message) => Write(kind, message, debug: false);

    public void Debug(LogKind kind, string message) => Write(kind, message, debug: true);

    private void Write(LogKind kind, string message, bool debug)
    {
        lock (_gate)
        {
            if (_written[(int)kind] >= BoundOf(kind))
            {
                _held[(int)kind]++;
                return;
            }
            _written[(int)kind]++;
            if (!debug || ShowDebug) _sink(debug ? $"debug: {message}" : message);
        }
    }

    /// <summary>A datagram the transport could not read, from an address that need not be connected.</summary>
    public void BadDatagram(IPEndPoint? from)
    {
        lock (_gate)
        {
            _badDatagrams++;
            BadDatagramsTotal++;
            if (from != null && _badSenders.Count < MaxAddressesCounted) _badSenders.Add(from.Address);
        }
    }

    /// <summary>Ends an interval: writes what was held back and starts counting again.</summary>
    public void Summarise()
    {
        lock (_gate)
        {
            if (_badDatagrams > 0)
            {
                string addresses = _badSenders.Count >= MaxAddressesCounted ? $"{MaxAddressesCounted} or more" : _badSenders.Count.ToString();
                _sink($"dropped {_badDatagrams} bad datagrams from {addresses} addresses");
            }
            for (int k = 0; k < _held.Length; k++)
                if (_held[k] > 0) _sink($"{_held[k]} more {((LogKind)k).ToString().ToLowerInvariant()} lines not written");
            Array.Clear(_written);
            Array.Clear(_held);
            _badSenders.Clear();
            _badDatagrams = 0;
        }
    }
}
