/*
 * Each round of Measure puts one create, one room list and one join through fresh Peer connections
 * and records how long each took. A Peer's network thread queues arriving messages, and the
 * measuring thread takes them out through Next, which both the constructor and Time wait on.
 * Connecting happens before the clock starts, except for the reconnection a redirect causes, which
 * counts in that operation's time.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Bench.Net;

/// <summary>Times the directory's operations as a client sees them: list, create, and a join that is redirected.</summary>
internal static class DirectoryProbe
{
    /// <summary>One kind of operation: its very first time, and the times counted after the warm-up.</summary>
    public sealed record Operation(string Name, double First, List<double> Samples);

    /// <summary>
    /// Needs at least two different ports, since the joiner's must differ from the creator's. With
    /// a warm-up of 20 and 200 rounds, i runs from 0 to 219 and rounds 20 to 219 give the samples.
    /// </summary>
    public static List<Operation> Measure(int[] ports, int warmUp, int rounds)
    {
        var list = new Operation("list (join lobby → room list)", 0, new());
        var create = new Operation("create (→ joined, redirects included)", 0, new());
        var redirected = new Operation("join with redirect", 0, new());
        var firsts = new Dictionary<string, double>();
        void Add(Operation op, int round, double ms)
        {
            // TryAdd keeps the earliest time under each name, warm-up or not; for the redirected
            // join that is the first round in which a redirect took place.
            firsts.TryAdd(op.Name, ms);
            if (round >= warmUp) op.Samples.Add(ms);
        }
        for (int i = 0; i < warmUp + rounds; i++)
        {
            string room = $"probe-{i}";
            using var creator = new Peer(ports[i % ports.Length]);
            Add(create, i, creator.Time(w => Messages.JoinOrCreateRoom(w, room, new RoomOptions()), MessageType.JoinedRoom));

            using var watcher = new Peer(ports[(i + 1) % ports.Length]);
            Add(list, i, watcher.Time(w => w.Start(MessageType.JoinLobby), MessageType.RoomList));

            // creator.Port is where its redirects ended, so the joiner starts on a node other than
            // the one that seated the creator.
            using var joiner = new Peer(ports.First(p => p != creator.Port));
            double took = joiner.Time(w => Messages.JoinRoom(w, room), MessageType.JoinedRoom);
            // A join answered without a redirect is left out, so this kind can have fewer samples
            // than rounds.
            if (joiner.Redirects > 0) Add(redirected, i, took);
        }
        return [.. new[] { list, create, redirected }.Select(op => op with { First = firsts.GetValueOrDefault(op.Name) })];
    }

    /// <summary>One raw client that follows redirects.</summary>
    private sealed class Peer : IDisposable
    {
        private readonly EventBasedNetListener _listener = new();
        private readonly NetManager _manager;
        private readonly BlockingCollection<(MessageType Type, byte[] Data)> _received = new();
        private readonly WireWriter _writer = new();
        private LiteNetPeer _peer;

        public Peer(int port)
        {
            _manager = new NetManager(_listener) { AutoRecycle = true, UnsyncedEvents = true, IPv6Enabled = false, UpdateTime = 1 };
            _listener.NetworkReceiveEvent += (peer, packet, _, _) =>
            {
                if (peer != _peer) return;
                // AutoRecycle takes the packet back once this handler returns, so the bytes are
                // copied out. Byte 0, the type, stays in the copy, which is why payload reads
                // begin at 1.
                var data = packet.RawData.AsSpan(packet.UserDataOffset, packet.UserDataSize).ToArray();
                _received.Add(((MessageType)data[0], data));
            };
            _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            Port = port;
            _peer = Connect(port);
            Next(MessageType.ConnectedToMaster);
        }

        /// <summary>The node this client is on now.</summary>
        public int Port { get; private set; }

        public int Redirects { get; private set; }

        /// <summary>Milliseconds from sending the request to the answer it waits for, following any redirect.</summary>
        public double Time(Func<WireWriter, WireWriter> request, MessageType answer)
        {
            var clock = Stopwatch.StartNew();
            _peer.Send(request(_writer).Written, DeliveryMethod.ReliableOrdered);
            while (true)
            {
                var (type, data) = Next(answer, MessageType.Redirect);
                if (type == answer) return clock.Elapsed.TotalMilliseconds;
                var r = new WireReader().SetSource(data, 1, data.Length - 1);
                if (!Messages.ReadRedirect(r, out _, out int port, out var room, out var ticket)) throw new InvalidDataException("bad redirect");
                Redirects++;
                var old = _peer;
                // _peer changes before the old connection closes, so the receive handler already
                // ignores whatever that one still delivers.
                _peer = Connect(port);
                old.Disconnect();
                Port = port;
                Next(MessageType.ConnectedToMaster);
                _peer.Send(Messages.JoinRoomWithTicket(_writer, room, ticket).Written, DeliveryMethod.ReliableOrdered);
            }
        }

        public void Dispose() => _manager.Stop();

        private LiteNetPeer Connect(int port) =>
            _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Messages.ConnectRequest(_writer, "", "bench", "probe").Written)
            ?? throw new InvalidOperationException("cannot connect");

        private (MessageType Type, byte[] Data) Next(params MessageType[] wanted)
        {
            // The 10 s start again with each message taken, and unwanted ones are thrown away. A
            // JoinFailed ends the wait with an exception carrying its reason, byte 1.
            while (_received.TryTake(out var message, TimeSpan.FromSeconds(10)))
            {
                if (message.Type == MessageType.JoinFailed) throw new InvalidOperationException($"join failed: {(JoinFailure)message.Data[1]}");
                if (wanted.Contains(message.Type)) return message;
            }
            throw new TimeoutException($"no {string.Join(" or ", wanted)} within 10 s");
        }
    }
}
