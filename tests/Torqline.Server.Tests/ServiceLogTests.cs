/*
 * Checks that the service's log stays bounded under heavy traffic and that the numbers it reports
 * add up. The first two tests start a real service with a 300 ms summary interval, collect its
 * lines through the log callback and poll until the expected ones have arrived. Those lines come
 * in while the test is reading, so the list is locked on both sides. The last test drives
 * ServiceLog directly and ends the interval itself by calling Summarise.
 */
using System.Net;
using System.Net.Sockets;

namespace Torqline.Server.Tests;

public sealed class ServiceLogTests
{
    [Fact]
    public void Junk_datagrams_from_anywhere_are_counted_and_summed_up_not_written_one_by_one()
    {
        var lines = new List<string>();
        // Port 0 lets the system pick a free port, which is read back below once Start has
        // succeeded. Debug lines are enabled, so the later check that no DataReceived line appears
        // covers them too.
        using var service = new RoomService(new ServiceOptions { Port = 0, Bind = "127.0.0.1", LogSummaryMs = 300, LogDebug = true },
            line => { lock (lines) lines.Add(line); });
        Assert.True(service.Start());
        // Two loopback addresses make two distinct senders; i % 2 then gives each of them 250 of
        // the 500 datagrams.
        var senders = new[] { "127.0.0.2", "127.0.0.3" }.Select(a =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            s.Bind(new IPEndPoint(IPAddress.Parse(a), 0));
            return s;
        }).ToArray();

        var to = new IPEndPoint(IPAddress.Loopback, service.Port);
        for (int i = 0; i < 500; i++)
        {
            senders[i % 2].SendTo([0x1F, (byte)i], to);
            if (i % 25 == 0) Thread.Sleep(1);   // within the socket's buffer
        }
        RawPeer.Until(() => service.Log.BadDatagramsTotal == 500, "every datagram counted");
        RawPeer.Until(() => Summaries().Sum(d => d.Count) == 500, "the summaries");

        // The burst may straddle an interval: each summary counts its own part.
        Assert.Equal(2, Summaries().Max(d => d.Addresses));
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains("DataReceived"));
        foreach (var s in senders) s.Dispose();

        List<(int Count, int Addresses)> Summaries()
        {
            // ToList has to run inside the lock: the query is lazy and would otherwise walk the
            // list while the service adds to it.
            lock (lines)
                return lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^dropped (\d+) bad datagrams from (\d+) addresses$"))
                    .Where(m => m.Success).Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        }
    }

    [Fact]
    public void A_status_line_each_interval_counts_rooms_players_packets_and_violations()
    {
        var lines = new List<string>();
        using var service = new RawService(logSummaryMs: 300, log: line => { lock (lines) lines.Add(line); });
        var peer = service.Connected();
        peer.JoinRoom("status");
        var w = new Net.Protocol.WireWriter();
        peer.Send(w.Start(Net.Protocol.MessageType.Destroy).Int(1));
        peer.Send(w.Start((Net.Protocol.MessageType)63));
        RawPeer.Until(() => service.Service.Violations.Total == 2, "both violations", peer);

        // Each line counts its own interval: summed, the violations are counted once.
        RawPeer.Until(() => Status().Sum(m => int.Parse(m.Groups[5].Value)) == 2 && Status().Last().Groups[1].Value == "1",
            "the status lines", peer);
        var last = Status().Last();
        Assert.Equal(("1", "1", "1"), (last.Groups[1].Value, last.Groups[2].Value, last.Groups[3].Value));
        // Packets are counted per interval and the last line may cover a quiet one, so any line
        // above zero will do.
        Assert.Contains(Status(), m => int.Parse(m.Groups[4].Value) > 0);

        List<System.Text.RegularExpressions.Match> Status()
        {
            lock (lines)
                return lines.Select(l => System.Text.RegularExpressions.Regex.Match(l,
                        @"^status: rooms (\d+), players (\d+) \((\d+) seated\), packets in (\d+), out \d+, violations (\d+)$"))
                    .Where(m => m.Success).ToList();
        }
    }

    [Fact]
    public void Lines_of_one_kind_past_their_bound_are_held_back_and_counted()
    {
        var lines = new List<string>();
        var log = new ServiceLog(lines.Add);
        int bound = ServiceLog.BoundOf(LogKind.Violations);

        // Seven lines go past the bound, which is the 7 that Summarise reports below.
        for (int i = 0; i < bound + 7; i++) log.Write(LogKind.Violations, $"violation {i}");
        log.Write(LogKind.Service, "still written");
        log.Debug(LogKind.Transport, "not shown without debug");
        log.Summarise();
        log.Write(LogKind.Violations, "a new interval");

        // The bound itself, plus the service line, the summary and the line of the new interval;
        // the debug line adds nothing.
        Assert.Equal(bound + 3, lines.Count);
        Assert.Equal(["still written", "7 more violations lines not written", "a new interval"], lines[^3..]);
    }
}
