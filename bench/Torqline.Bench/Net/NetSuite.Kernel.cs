using System.Globalization;

namespace Torqline.Bench.Net;

/// <summary>
/// The kernel's floor (<see cref="KernelFloor"/>): the most datagrams one core sends on loopback with
/// nothing lost, at rising rates, to as many sleeping receivers as the load has players, and once
/// more to one spinning receiver per client core, which the sender never wakes (as players on other
/// machines would not be woken by the service's core); then what the load asks of that core, with
/// the batching the relay row saw.
/// </summary>
public sealed partial class NetSuite
{
    private static readonly int[] KernelRates = [25_000, 50_000, 75_000, 100_000, 110_000, 120_000, 130_000, 140_000, 150_000, 175_000, 200_000, 225_000, 250_000, 300_000];
    private const int KernelSeconds = 3;
    // A relayed batch of one or two streams with LiteNetLib's header, when no relay row says.
    private const int TypicalDatagramBytes = 300;

    private static void Kernel(Setting s, LoadResult? relay)
    {
        int bytes = (int)Math.Round(relay?.BytesPerDatagram ?? TypicalDatagramBytes);
        var table = new Table("receivers", "asked /s", "sent /s", "sender CPU %", "µs CPU/datagram", "lost", "holds");
        long held = 0;
        foreach (var (receivers, spin) in new[] { (s.Rooms * PlayersPerRoom, false), (s.ClientCores.Length, true) })
        {
            string name = spin ? $"{receivers} spinning" : $"{receivers} sleeping";
            long most = KernelSteps(s, receivers, spin, bytes, (rate, sent, cpuSeconds, lost, holds) =>
                table.Add(name, rate, sent / (double)KernelSeconds, cpuSeconds / KernelSeconds * 100, cpuSeconds * 1e6 / Math.Max(1, sent), lost, holds ? "yes" : "no"));
            if (!spin) held = most;
            Console.WriteLine($"  ({name}: most datagrams one core sends with nothing lost {most}/s of the steps)");
        }
        table.Print($"net: the kernel's floor, {bytes} B UDP datagrams from one process on core {s.ServiceCore} round sockets " +
                    $"(a thread each, sleeping in its receive or spinning) on cores {string.Join(",", s.ClientCores)}, {KernelSeconds} s a step");
        Needs(s, relay, held);
    }

    /// <summary>Rising rates until the core cannot keep up; the highest that held.</summary>
    private static long KernelSteps(Setting s, int receivers, bool spin, int bytes, Action<int, long, double, long, bool> row)
    {
        int cores = s.ClientCores.Length;
        var sinks = s.ClientCores.Select((core, k) => ChildProcess.Bench(core.ToString(CultureInfo.InvariantCulture),
            ["net", "--sinks", $"{receivers / cores + (k < receivers % cores ? 1 : 0)}", .. spin ? ["--spin"] : Array.Empty<string>()])).ToList();
        try
        {
            var ports = sinks.SelectMany(f => f.Expect("sinks", TimeSpan.FromSeconds(60))[0].Split(',')).ToList();
            sinks.ForEach(f => f.ShortenSlices());
            using var sender = ChildProcess.Bench(s.ServiceCore, ["net", "--blast"]);
            sender.Expect("ready", TimeSpan.FromSeconds(60));
            sender.ShortenSlices();
            sender.Send($"ports {string.Join(",", ports)}");
            long held = 0;
            foreach (int rate in KernelRates)
            {
                long receivedBefore = Received(sinks);
                var cpu = sender.ProcessorTime;
                sender.Send($"send {rate} {KernelSeconds} {bytes}");
                long sent = long.Parse(sender.Expect("sent", TimeSpan.FromSeconds(KernelSeconds + 30))[0], CultureInfo.InvariantCulture);
                double cpuSeconds = (sender.ProcessorTime - cpu).TotalSeconds;
                Thread.Sleep(300);
                long lost = Math.Max(0, sent - (Received(sinks) - receivedBefore));
                bool holds = lost == 0 && sent >= 0.99 * rate * KernelSeconds;
                row(rate, sent, cpuSeconds, lost, holds);
                if (holds) held = rate;
                else if (sent < 0.9 * rate * KernelSeconds) break;
            }
            return held;
        }
        finally
        {
            sinks.ForEach(f => f.Dispose());
        }
    }

    /// <summary>What the load of --rooms asks of that core: every stream in, and each relayed to the room's other players.</summary>
    private static void Needs(Setting s, LoadResult? relay, long held)
    {
        int inbound = s.Rooms * PlayersPerRoom * StreamRate, relayed = inbound * (PlayersPerRoom - 1);
        Console.WriteLine($"{s.Rooms} rooms of {PlayersPerRoom} at {StreamRate}/s: {inbound} datagrams in a second, {relayed} streams out");
        if (held == 0)
        {
            Console.WriteLine("  the floor to sleeping receivers held no step: the core was not free enough to measure it");
            return;
        }
        if (relay?.StreamsPerDatagram is { } batching)
            Console.WriteLine($"  at the {batching:0.00} streams a datagram the relay row saw ({relay.Players / PlayersPerRoom} rooms): " +
                              $"{relayed / batching:0} datagrams out a second, {relayed / batching / Math.Max(1, held):0.00}× the floor to sleeping receivers");
        Console.WriteLine($"  within that floor they need ≥ {relayed / (double)Math.Max(1, held):0.00} streams a datagram, before the core takes any in");
    }

    private static long Received(List<ChildProcess> sinks) => sinks.Sum(f =>
    {
        f.Send("count");
        return long.Parse(f.Expect("count", TimeSpan.FromSeconds(10))[0], CultureInfo.InvariantCulture);
    });
}
