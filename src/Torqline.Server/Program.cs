using System.Runtime.InteropServices;
using Torqline.Server;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

using var service = new RoomService(options, line => Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}"));
if (!service.Start())
{
    Console.Error.WriteLine($"cannot listen on {options.Bind}:{options.Port}");
    return 1;
}
if (options.NetworkedTemplates.Count == 0) Console.WriteLine("no --templates given: every networked instantiation will be refused");

using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
stop.Wait();
service.Stop();
return 0;
