/*
 * Turns the arguments into a ServiceOptions. Parse returns the options or the reason they are
 * wrong, while Run goes on to call the serve callback and returns an exit code. Both build a fresh
 * ServiceCommand, which holds the options, their validators and OptionsFrom, the step that reads
 * the parsed values. OptionsFrom counts on a parse without errors, so both callers look at the
 * errors first.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Torqline.Server.Cluster;

namespace Torqline.Server;

/// <summary>The dedicated service's command line.</summary>
public static class CommandLine
{
    /// <summary>The options, or null with the reason when the command line is wrong.</summary>
    public static ServiceOptions? Parse(string[] args, out string? error)
    {
        var command = new ServiceCommand();
        var result = command.Root.Parse(args);
        // Joins the parser's and the validators' messages into one line; null stands for success.
        // No action is invoked on this path, so --help prints nothing here.
        error = result.Errors.Count > 0 ? string.Join("; ", result.Errors.Select(e => e.Message)) : null;
        return error == null ? command.OptionsFrom(result) : null;
    }

    /// <summary>
    /// Runs the command line: <c>--help</c> prints the options and exits 0; a wrong command line
    /// is one line on <paramref name="error"/> and exit 2; otherwise <paramref name="serve"/> runs
    /// the service and gives the exit code.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<ServiceOptions, int> serve)
    {
        var command = new ServiceCommand();
        // The action runs only from Invoke below, so serve is not called for a command line with
        // errors. Its return value becomes the exit code.
        command.Root.SetAction(result => serve(command.OptionsFrom(result)));
        var parsed = command.Root.Parse(args);
        // Handled before Invoke, which would answer parse errors with its own output and exit code
        // instead of one line and 2.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"{string.Join("; ", parsed.Errors.Select(e => e.Message))} (--help lists the options)");
            return 2;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private sealed class ServiceCommand
    {
        /// <summary>
        /// The option defaults are read from an untouched ServiceOptions, so changing a default
        /// there changes it here and in the help text too.
        /// </summary>
        private static readonly ServiceOptions Defaults = new();

        private readonly Option<int> _port = new("--port")
        {
            Description = "UDP port to listen on; 0 picks a free one", DefaultValueFactory = _ => Defaults.Port,
        };

        private readonly Option<string> _bind = new("--bind")
        {
            Description = "address to listen on: an IPv4 address, :: or ::1; 0.0.0.0 and :: are every interface, IPv6 included",
            DefaultValueFactory = _ => Defaults.Bind,
        };

        /// <summary>
        /// Has no default, so GetValue gives null when it is absent, and AppId stays null.
        /// </summary>
        private readonly Option<string?> _appId = new("--app-id") { Description = "the application id clients must present; any when not given" };

        private readonly Option<int> _maxRooms = new("--max-rooms")
        {
            Description = "rooms the service holds at most", DefaultValueFactory = _ => Defaults.MaxRooms,
        };

        private readonly Option<int> _streamWindow = new("--stream-window-ms")
        {
            Description = "how long stream relays wait for more after the first before they go out; 0 sends them at once, " +
                          "a longer window carries more players on a busy core at that much more latency",
            DefaultValueFactory = _ => Defaults.StreamTickMs,
        };

        private readonly Option<string> _templates = new("--templates")
        {
            Description = "the templates clients may instantiate over the network, comma-separated; none when not given",
            DefaultValueFactory = _ => "",
        };

        /// <summary>
        /// Null when absent, which leaves the Cluster setting null as well.
        /// </summary>
        private readonly Option<string?> _cluster = new("--cluster")
        {
            Description = "join a cluster of nodes sharing one room directory: dev:HOST:PORT (the primary node's cluster port) " +
                          "or postgres:CONNECTION (membership kept in PostgreSQL); one process on its own when not given",
        };

        private readonly Option<int> _siloPort = new("--cluster-port")
        {
            Description = "TCP port this node talks to the other nodes on", DefaultValueFactory = _ => Defaults.SiloPort,
        };

        private readonly Option<string> _advertise = new("--advertise")
        {
            Description = "this node's address as players and the other nodes reach it", DefaultValueFactory = _ => Defaults.AdvertiseHost,
        };

        private readonly Option<bool> _verbose = new("--verbose") { Description = "also write debug lines, LiteNetLib's own among them" };

        public ServiceCommand()
        {
            Root = new RootCommand("Torqline's room service: the lobby, the rooms and the relay between players.")
            {
                _port, _bind, _appId, _maxRooms, _streamWindow, _templates, _cluster, _siloPort, _advertise, _verbose,
            };
            // Port 0 is refused here, though --port takes it, because the other nodes need a known
            // port.
            _siloPort.Validators.Add(r => Check(r, v => int.TryParse(v, out int port) && port is > 0 and <= 65535, "takes 1 to 65535"));
            // Only a single value is checked; a missing one is left to the parser. A dev: host
            // name is resolved during this check, so parsing can wait on DNS, and a name that does
            // not resolve is a command-line error.
            _cluster.Validators.Add(r =>
            {
                // The value may hold a secret: the error never repeats it.
                if (r.Tokens.Count == 1 && !ClusterSetting.TryParse(r.Tokens[0].Value, out _, out var why)) r.AddError($"--cluster: {why}");
            });
            _port.Validators.Add(r => Check(r, v => int.TryParse(v, out int port) && port is >= 0 and <= 65535, "takes 0 to 65535"));
            // For example, 0 gives "--max-rooms 0: takes a number above 0".
            _maxRooms.Validators.Add(r => Check(r, v => int.TryParse(v, out int rooms) && rooms > 0, "takes a number above 0"));
            _streamWindow.Validators.Add(r => Check(r, v => int.TryParse(v, out int ms) && ms is >= 0 and <= 1000, "takes 0 to 1000"));
            _bind.Validators.Add(r =>
            {
                // Check would not do here, as it passes over text that is not an integer, which an
                // address usually is. Unlike --cluster, the message repeats the typed value.
                if (r.Tokens.Count == 1 && !ServiceAddress.TryParse(r.Tokens[0].Value, out _, out var why)) r.AddError($"--bind {r.Tokens[0].Value}: {why}");
            });
        }

        /// <summary>
        /// Belongs to one ServiceCommand, so the action Run sets on it does not touch the one Parse
        /// uses.
        /// </summary>
        public RootCommand Root { get; }

        /// <summary>
        /// Options left out come back with their default. Templates are split on commas, trimmed,
        /// and empty pieces dropped: "a, b,,c" gives a, b and c, and an empty text gives an empty
        /// list. The --cluster text is parsed a second time because its validator keeps only the
        /// error.
        /// </summary>
        public ServiceOptions OptionsFrom(ParseResult result) => new()
        {
            Port = result.GetValue(_port),
            Bind = result.GetValue(_bind)!,
            AppId = result.GetValue(_appId),
            MaxRooms = result.GetValue(_maxRooms),
            StreamTickMs = result.GetValue(_streamWindow),
            NetworkedTemplates = (result.GetValue(_templates) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            LogDebug = result.GetValue(_verbose),
            Cluster = result.GetValue(_cluster) is { } cluster && ClusterSetting.TryParse(cluster, out var setting, out _) ? setting : null,
            SiloPort = result.GetValue(_siloPort),
            AdvertiseHost = result.GetValue(_advertise)!,
        };

        /// <summary>Checks the value as typed; one that is no number at all is the parser's own error.</summary>
        private static void Check(OptionResult result, Func<string, bool> ok, string rule)
        {
            // With --port 70000 the text is an int but fails the range, giving "--port 70000:
            // takes 0 to 65535". Text such as "abc", or a number too large for int, is skipped, so
            // the user does not get a second error beside the parser's. An option left at its
            // default has no token and is not checked.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out _) && !ok(result.Tokens[0].Value))
                result.AddError($"{result.Option.Name} {result.Tokens[0].Value}: {rule}");
        }
    }
}
