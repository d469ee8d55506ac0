/*
 * Hands CommandLine.Run the Serve callback, which starts a room service, blocks until Ctrl+C or
 * SIGTERM, then stops it; Serve returns 1 when the service cannot listen and 0 after a stop.
 */
using System.Runtime.InteropServices;
using Torqline.Server;

return CommandLine.Run(args, Console.Out, Console.Error, Serve);

static int Serve(ServiceOptions options)
{
    // Without a list of its own the service allows the game's templates.
    if (options.NetworkedTemplates.Count == 0) options = options with { NetworkedTemplates = Torqline.Net.GameTemplates.Names.ToArray() };
    using var service = new RoomService(options, line => Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}"));
    if (!service.Start())
    {
        Console.Error.WriteLine($"cannot listen on {options.Bind} port {options.Port}: {service.StartFailure}");
        return 1;
    }
    Console.WriteLine($"networked templates: {string.Join(", ", options.NetworkedTemplates)}");

    using var stop = new ManualResetEventSlim();
    // Cancelling the default termination keeps the process alive so that the waiting thread can
    // wake and run Stop, which notifies the peers.
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
    using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
    stop.Wait();
    service.Stop();
    return 0;
}
