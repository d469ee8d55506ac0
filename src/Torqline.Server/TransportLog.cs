using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Torqline.Server;

/// <summary>
/// LiteNetLib writes its own lines through one logger for the whole process, with no word of the
/// socket or sender. Each service's <see cref="Tap"/> notes, on the receiving thread, whose
/// datagram is being read, so a line written while reading it goes to that service's log; other
/// lines go to the service started last, and with no service running, to the console as before.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private static readonly List<ServiceLog> Running = new();

    [ThreadStatic] private static ServiceLog? _readingFor;
    [ThreadStatic] private static IPEndPoint? _readingFrom;

    public static void Started(ServiceLog log)
    {
        lock (Running)
        {
            Running.Add(log);
            NetDebug.Logger = Instance;
        }
    }

    public static void Stopped(ServiceLog log)
    {
        lock (Running) Running.Remove(log);
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var log = _readingFor;
        if (log == null)
            lock (Running) log = Running.Count > 0 ? Running[^1] : null;
        string line = Format(str, args);
        if (log == null)
        {
            Console.WriteLine(line);
            return;
        }
        // "[NM] DataReceived: bad!" and "[NM] DataReceived size: bad!": a datagram that is not LiteNetLib's.
        if (line.StartsWith("[NM] DataReceived", StringComparison.Ordinal)) log.BadDatagram(_readingFrom);
        else log.Debug(LogKind.Transport, $"{level}: {FirstLine(line)}");
    }

    /// <summary>Some of LiteNetLib's lines hold "{}" rather than "{0}"; a logger must not throw on its receiving thread.</summary>
    private static string Format(string text, object[] args)
    {
        if (args.Length == 0) return text;
        try { return string.Format(text, args); }
        catch (FormatException) { return $"{text} {string.Join(", ", args)}"; }
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd('\r');
    }

    /// <summary>A packet layer that changes nothing and notes the sender of each datagram read.</summary>
    public sealed class Tap : PacketLayerBase
    {
        private readonly ServiceLog _log;

        public Tap(ServiceLog log) : base(0) => _log = log;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
        {
            _readingFor = _log;
            _readingFrom = endPoint;
        }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
    }
}
