namespace Torqline.Net;

/// <summary>Where and as what the client connects.</summary>
public sealed class NetworkSettings
{
    public const int DefaultPort = 5055;

    /// <summary>"host:port" of a dedicated service; null runs the service inside the game on 127.0.0.1.</summary>
    public string? Server { get; set; }

    /// <summary>The application id the service checks; a setting, empty by default.</summary>
    public string AppId { get; set; } = "";

    /// <summary>Players of different versions never meet; empty takes the application's version.</summary>
    public string Version { get; set; } = "";

    /// <summary>The templates that may be instantiated over the network; the service refuses others.</summary>
    public List<string> NetworkedTemplates { get; } = new();

    /// <summary>How long a silent service stays connected before the client gives up.</summary>
    public int DisconnectTimeoutMs { get; set; } = 4000;

    /// <summary>Takes --server and --app-id from the command line, else TORQLINE_SERVER and TORQLINE_APP_ID.</summary>
    public static NetworkSettings FromCommandLine(string[] args)
    {
        var settings = new NetworkSettings
        {
            Server = NullIfEmpty(Environment.GetEnvironmentVariable("TORQLINE_SERVER")),
            AppId = Environment.GetEnvironmentVariable("TORQLINE_APP_ID") ?? "",
        };
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--server") settings.Server = NullIfEmpty(args[i + 1]);
            else if (args[i] == "--app-id") settings.AppId = args[i + 1];
        }
        return settings;
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
