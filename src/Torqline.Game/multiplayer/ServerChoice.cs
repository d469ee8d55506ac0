using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Torqline;

/// <summary>
/// Where the online pages connect: the service inside this game on 127.0.0.1, the same service
/// open to the LAN, or a service at an address typed by hand. Stored as "", "lan" or the address.
/// </summary>
public readonly record struct ServerChoice(ServerKind Kind, string Address = "")
{
    public const string LanWord = "lan";

    public static ServerChoice ThisComputer => new(ServerKind.ThisComputer);
    public static ServerChoice HostOnLan => new(ServerKind.HostOnLan);

    public string Stored => Kind switch
    {
        ServerKind.HostOnLan => LanWord,
        ServerKind.Address => Address,
        _ => "",
    };

    public static ServerChoice FromStored(string? text)
    {
        text = text?.Trim() ?? "";
        if (text.Length == 0) return ThisComputer;
        return text == LanWord ? HostOnLan : new ServerChoice(ServerKind.Address, text);
    }

    /// <summary>"host" or "host:port" with a port from 1 to 65535; a blank or malformed one is refused.</summary>
    public static bool IsValidAddress(string text)
    {
        text = text.Trim();
        if (text.Length is 0 or > 253) return false;
        int colon = text.LastIndexOf(':');
        string host = colon > 0 ? text[..colon] : text;
        if (colon > 0 && (!int.TryParse(text[(colon + 1)..], out int port) || port is < 1 or > 65535)) return false;
        return Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }

    /// <summary>This machine's IPv4 addresses other players on the LAN can reach, for the host to read out.</summary>
    public static IReadOnlyList<string> LanAddresses()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Where(a => a.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a.Address))
                .Select(a => a.Address.ToString())
                .ToArray();
        }
        catch (NetworkInformationException)
        {
            return Array.Empty<string>();
        }
    }
}

public enum ServerKind
{
    ThisComputer,
    HostOnLan,
    Address,
}
