/*
 * Runs several Torqline.Server.Host processes as one cluster and gives tests a handle on each.
 * ServiceNodes picks the ports, starts the nodes in order and returns from its constructor once
 * each has logged that it is listening. A Node collects both output streams of its process into
 * one list, and WaitFor polls that list, so log lines are how tests follow a node's progress.
 * Disposing the set ends the processes that are still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Torqline.Testing;

namespace Torqline.Net.Tests.Cluster;

/// <summary>Service processes on loopback forming one cluster, as their users start them.</summary>
public sealed partial class ServiceNodes : IDisposable
{
    private readonly List<Node> _nodes = new();

    /// <summary>Starts <paramref name="count"/> nodes, the first the primary when <paramref name="cluster"/> is null (development clustering).</summary>
    public ServiceNodes(int count, string? cluster = null)
    {
        // Ascending ports: with equal loads the lowest address takes a new room.
        var ports = Enumerable.Range(0, count).Select(_ => FreePorts.Udp()).Order().ToArray();
        var clusterPorts = Enumerable.Range(0, count).Select(_ => FreePorts.Tcp()).ToArray();
        // Every node, the first included, is given the first node's cluster port, which is what
        // makes that node the primary.
        cluster ??= $"dev:127.0.0.1:{clusterPorts[0]}";
        for (int i = 0; i < count; i++)
        {
            var node = new Node(ports[i], clusterPorts[i], cluster);
            _nodes.Add(node);
            // The primary first: the others join through it.
            if (i == 0) node.WaitFor("listening on", TimeSpan.FromSeconds(30));
        }
        // Returns at once for the first node, whose line is already in its list; the others have
        // been starting side by side.
        foreach (var node in _nodes) node.WaitFor("listening on", TimeSpan.FromSeconds(30));
    }

    public Node this[int index] => _nodes[index];

    public void Dispose()
    {
        foreach (var node in _nodes) node.Dispose();
    }

    /// <summary>
    /// Process.Kill cannot send a chosen signal, so SIGTERM goes through libc.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);

    public sealed class Node : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled by callbacks of both output streams on other threads, so each access takes the
        /// lock on the list itself.
        /// </summary>
        private readonly List<string> _lines = new();

        public Node(int port, int clusterPort, string cluster)
        {
            Port = port;
            // The server's executable is expected in the test's own output folder.
            var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Torqline.Server.Host"))
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var arg in new[]
                     {
                         "--port", port.ToString(), "--bind", "127.0.0.1", "--advertise", "127.0.0.1", "--cluster-port", clusterPort.ToString(),
                         "--cluster", cluster, "--app-id", "test-app", "--templates", $"{Loopback.Player},{Loopback.Bike}",
                     })
                info.ArgumentList.Add(arg);
            _process = Process.Start(info)!;
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            // Reading begins only after both handlers are attached, so no early line is lost.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Port { get; }

        public string Address => $"127.0.0.1:{Port}";

        public string[] Lines
        {
            // Hands out a copy, which callers can search while new lines keep arriving.
            get { lock (_lines) return _lines.ToArray(); }
        }

        public bool HasExited => _process.HasExited;

        public int ExitCode => _process.ExitCode;

        /// <summary>Waits for a line holding <paramref name="text"/>; the output comes through a pipe, a little behind.</summary>
        public void WaitFor(string text, double seconds = 5) => WaitFor(text, TimeSpan.FromSeconds(seconds));

        public void WaitFor(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            // Searches from the first line each time, so text written before the call counts as
            // well. A test waiting for a second occurrence of the same text would return at once.
            while (!Lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                // Fails with the node's whole output, since the reason it never got there is
                // usually in it.
                if (clock.Elapsed > timeout)
                    Assert.Fail($"node {Port} never wrote '{text}':\n{string.Join("\n", Lines)}");
                Thread.Sleep(20);
            }
        }

        /// <summary>kill -9: no goodbye to anyone.</summary>
        public void Kill() => _process.Kill();

        /// <summary>
        /// Signal 15 is SIGTERM, which the process can handle and shut down on, unlike Kill. It
        /// only sends the signal; use WaitForExit to see the end.
        /// </summary>
        public void Terminate() => Assert.Equal(0, Signal(_process.Id, 15));

        public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            // Kill does not wait for the process to end, so this gives it up to 5 s before the
            // handle is released.
            _process.WaitForExit(5000);
            _process.Dispose();
        }

        private void Add(string? line)
        {
            // A null line marks the end of a stream, not an empty line of output.
            if (line == null) return;
            lock (_lines) _lines.Add(line);
        }
    }
}
