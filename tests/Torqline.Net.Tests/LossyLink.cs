/*
 * Relays UDP between clients and the service while losing and delaying datagrams. Clients send to
 * Port, where PumpFront gives each client address its own back socket and PumpBack thread, so the
 * service sees separate peers and replies find their way back. Both pumps pass datagrams to
 * Schedule, which drops them or queues them by due time, and Deliver sends those that are due. The
 * threads share the queue and the socket table under locks and run until Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Torqline.Net.Tests;

/// <summary>
/// A UDP relay in front of the service that drops a share of the datagrams both ways and delays
/// the rest. LiteNetLib's own simulation is compiled out of its release package.
/// </summary>
public sealed class LossyLink : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _service;
    /// <summary>
    /// Keyed by client address; guarded by a lock on itself, since Dispose walks it from another
    /// thread.
    /// </summary>
    private readonly Dictionary<EndPoint, Socket> _backs = new();
    /// <summary>
    /// Ordered by the Stopwatch timestamp at which a datagram is due; guarded by a lock on itself.
    /// </summary>
    private readonly PriorityQueue<(Socket Via, byte[] Data, EndPoint To), long> _due = new();
    /// <summary>
    /// The fixed seed repeats the sequence of draws, though thread timing decides which datagram
    /// gets which. Used only under the lock on _due, as Random is not thread-safe.
    /// </summary>
    private readonly Random _random = new(5);
    private readonly double _loss;
    private readonly long _delay;
    private readonly CancellationTokenSource _stop = new();

    private readonly bool _towardClientOnly;

    /// <param name="towardClientOnly">Only what the client receives is dropped and delayed, as LiteNetLib's own simulation does it.</param>
    public LossyLink(int servicePort, double loss, int latencyMs, bool towardClientOnly = false)
    {
        _towardClientOnly = towardClientOnly;
        _service = new IPEndPoint(IPAddress.Loopback, servicePort);
        _loss = loss;
        // Milliseconds to Stopwatch ticks: 100 ms at 10,000,000 ticks a second gives 1,000,000.
        _delay = latencyMs * Stopwatch.Frequency / 1000;
        // Must come before Port is read and the threads start, as the system assigns the port
        // here.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_front.LocalEndPoint!).Port;
        new Thread(PumpFront) { IsBackground = true }.Start();
        new Thread(Deliver) { IsBackground = true }.Start();
    }

    public int Port { get; }

    private void PumpFront()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            int n;
            try { n = _front.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            Socket back;
            lock (_backs)
            {
                if (!_backs.TryGetValue(from, out back!))
                {
                    back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                    back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    _backs[from] = back;
                    // Each receive rewrites from, so the new thread needs its own copy of the
                    // address.
                    var client = from;
                    new Thread(() => PumpBack(back, client)) { IsBackground = true }.Start();
                }
            }
            // The buffer is reused by the next receive while this datagram waits in the queue,
            // hence the copy.
            Schedule(back, buffer.AsSpan(0, n).ToArray(), _service, !_towardClientOnly);
        }
    }

    private void PumpBack(Socket back, EndPoint client)
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            int n;
            try { n = back.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            Schedule(_front, buffer.AsSpan(0, n).ToArray(), client, impaired: true);
        }
    }

    private void Schedule(Socket via, byte[] data, EndPoint to, bool impaired)
    {
        lock (_due)
        {
            // The delay is added in each impaired direction, so 100 ms both ways makes a round
            // trip of at least 200 ms.
            if (impaired && _random.NextDouble() < _loss) return;
            _due.Enqueue((via, data, to), Stopwatch.GetTimestamp() + (impaired ? _delay : 0));
        }
    }

    private void Deliver()
    {
        while (!_stop.IsCancellationRequested)
        {
            while (true)
            {
                (Socket Via, byte[] Data, EndPoint To) next;
                lock (_due)
                {
                    // The head is the earliest datagram, so if it is not due yet, nothing behind
                    // it is.
                    if (!_due.TryPeek(out next, out long at) || at > Stopwatch.GetTimestamp()) break;
                    _due.Dequeue();
                }
                // Sent outside the lock so the pumps can go on scheduling. A failed send is just
                // one more lost datagram.
                try { next.Via.SendTo(next.Data, next.To); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            }
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // Cancelled first, so that threads whose blocking receive ends when the sockets close find
        // the stop already set.
        _stop.Cancel();
        _front.Dispose();
        lock (_backs)
            foreach (var b in _backs.Values) b.Dispose();
    }
}
