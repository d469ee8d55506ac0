/*
 * Runs the room service as a console process: CommandLine reads the arguments and calls Serve,
 * whose result is the exit code. Serve joins the cluster first when one is set, starts the
 * service, and blocks until Ctrl+C or SIGTERM. It then drains, stops and leaves the cluster, in
 * that order.
 */
using System.Runtime.InteropServices;
using Torqline.Server;
using Torqline.Server.Cluster;

return CommandLine.Run(args, Console.Out, Console.Error, Serve);

static int Serve(ServiceOptions options)
{
    // Without a list of its own the service allows the game's templates.
    if (options.NetworkedTemplates.Count == 0) options = options with { NetworkedTemplates = Torqline.Net.GameTemplates.Names.ToArray() };
    Action<string> log = line => Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}");
    ClusterNode? node = null;
    if (options.Cluster != null)
    {
        log($"joining the {options.Cluster} as {options.AdvertiseHost}, cluster port {options.SiloPort}");
        try { node = ClusterNode.StartAsync(options).GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"cannot join the cluster: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
    // With no node the left side is null, and the service runs on its own.
    using var service = node?.Serve(options, log) ?? new RoomService(options, log);
    if (!service.Start())
    {
        Console.Error.WriteLine($"cannot listen on {options.Bind} port {options.Port}: {service.StartFailure}");
        // The node has already joined, and this return skips the shutdown at the end, so it leaves
        // here.
        node?.DisposeAsync().AsTask().Wait();
        return 1;
    }
    Console.WriteLine($"networked templates: {string.Join(", ", options.NetworkedTemplates)}");

    using var stop = new ManualResetEventSlim();
    // Cancel keeps the signal from ending the process, so the steps after the wait can run.
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
    using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
    stop.Wait();
    // Drained first: no new room lands here while the players are told and the node leaves.
    service.Drain().Wait(TimeSpan.FromSeconds(5));
    // Reached after five seconds even if the drain has not finished.
    service.Stop();
    if (node != null)
    {
        node.DisposeAsync().AsTask().Wait();
        log("left the cluster");
    }
    return 0;
}
