namespace Torqline.Server;

/// <summary>Reads the service's options from its command line.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Torqline.Server [--port 5055] [--bind 0.0.0.0] [--app-id ID] [--max-rooms 1000] [--templates name,name,...]";

    /// <summary>The options, or null with the reason when the command line is wrong.</summary>
    public static ServiceOptions? Parse(string[] args, out string? error)
    {
        error = null;
        int port = 5055, maxRooms = 1000;
        string bind = "0.0.0.0";
        string? appId = null;
        string[] templates = Array.Empty<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string key = args[i];
            if (i + 1 >= args.Length) { error = $"{key} needs a value"; return null; }
            string value = args[++i];
            switch (key)
            {
                case "--port" when int.TryParse(value, out port) && port is >= 0 and <= 65535: break;
                case "--max-rooms" when int.TryParse(value, out maxRooms) && maxRooms > 0: break;
                case "--bind" when System.Net.IPAddress.TryParse(value, out _): bind = value; break;
                case "--app-id": appId = value; break;
                case "--templates": templates = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                default: error = $"bad option {key} {value}"; return null;
            }
        }
        return new ServiceOptions { Port = port, Bind = bind, AppId = appId, MaxRooms = maxRooms, NetworkedTemplates = templates };
    }
}
