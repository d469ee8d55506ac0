using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Torqline.Bench.Net;

/// <summary>
/// The kernel's side of a relay with no service in it: one process sends plain UDP datagrams round
/// the receivers' sockets at a paced rate (<c>net --blast</c>), receiver processes count them
/// (<c>net --sinks N</c>), each socket with a thread of its own blocked in its receive, as each
/// simulated player's LiteNetLib is. On loopback the sender's core also carries the datagram into
/// the receiver's queue and wakes the receiver, so this is the most datagrams one core sends.
/// </summary>
internal static class KernelFloor
{
    // LiteNetLib's own socket buffers.
    private const int SocketBuffer = 1024 * 1024;

    /// <summary>
    /// Sinks: prints "sinks PORT,PORT,..." once its sockets listen; "count" on its input is
    /// answered with "count N", the datagrams they have taken in so far. Spinning ones never sleep
    /// in their receive, so the sender never has to wake them.
    /// </summary>
    public static void Sinks(int count, bool spin)
    {
        long received = 0;
        var ports = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveBufferSize = SocketBuffer, Blocking = !spin };
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            ports.Add(((IPEndPoint)socket.LocalEndPoint!).Port);
            new Thread(() =>
            {
                var buffer = new byte[2048];
                while (true)
                    if (socket.Receive(buffer, SocketFlags.None, out var error) > 0 && error == SocketError.Success)
                        Interlocked.Increment(ref received);
            }, 64 * 1024) { IsBackground = true }.Start();
        }
        Console.WriteLine($"sinks {string.Join(",", ports)}");
        while (Console.ReadLine() is { } line)
            if (line == "count") Console.WriteLine($"count {Interlocked.Read(ref received)}");
    }

    /// <summary>
    /// The sender: "ports A,B,..." names the receivers; "send RATE SECONDS BYTES" sends that many
    /// datagrams a second of that size round them for that long, then answers "sent N" (fewer than
    /// asked when the core cannot keep up).
    /// </summary>
    public static void Blast()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { SendBufferSize = SocketBuffer };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var to = Array.Empty<SocketAddress>();
        Console.WriteLine("ready");
        while (Console.ReadLine() is { } line)
        {
            var words = line.Split(' ');
            if (words[0] == "ports")
                to = words[1].Split(',').Select(p => new IPEndPoint(IPAddress.Loopback, int.Parse(p, CultureInfo.InvariantCulture)).Serialize()).ToArray();
            else if (words[0] == "send")
            {
                var n = words.Skip(1).Select(w => long.Parse(w, CultureInfo.InvariantCulture)).ToArray();
                Console.WriteLine($"sent {Send(socket, to, n[0], n[1], new byte[n[2]])}");
            }
        }
    }

    /// <summary>Keeps the count sent up with the clock, in bursts of about a millisecond's worth.</summary>
    private static long Send(Socket socket, SocketAddress[] to, long rate, long seconds, byte[] datagram)
    {
        long start = Stopwatch.GetTimestamp(), end = start + seconds * Stopwatch.Frequency, sent = 0;
        int next = 0;
        for (long now = start; now < end; now = Stopwatch.GetTimestamp())
        {
            long due = (long)((now - start) * (double)rate / Stopwatch.Frequency);
            if (sent >= due)
            {
                Thread.Sleep(1);
                continue;
            }
            // A core behind the clock still looks at it now and then, so the step ends on time.
            for (int burst = 0; sent < due && burst < 1024; sent++, burst++)
            {
                socket.SendTo(datagram, SocketFlags.None, to[next]);
                if (++next == to.Length) next = 0;
            }
        }
        return sent;
    }
}
