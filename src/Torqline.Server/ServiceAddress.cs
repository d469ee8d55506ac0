using System.Net;
using System.Net.Sockets;

namespace Torqline.Server;

/// <summary>
/// Where the service listens. LiteNetLib always binds one IPv4 socket and may add one IPv6
/// socket, so an IPv6 address is taken only where it has an IPv4 twin: :: (every interface)
/// and ::1 (loopback).
/// </summary>
internal sealed record ServiceAddress(IPAddress IPv4, IPAddress? IPv6, bool IPv6Asked = false)
{
    public static bool TryParse(string text, out ServiceAddress address, out string error)
    {
        address = new ServiceAddress(IPAddress.Any, IPAddress.IPv6Any);
        error = "";
        if (!IPAddress.TryParse(text, out var ip))
        {
            error = "not an IP address";
            return false;
        }
        // Every interface is IPv6 too where the machine has it; an address written in IPv6 must get it.
        if (ip.Equals(IPAddress.Any)) return true;
        if (ip.Equals(IPAddress.IPv6Any))
        {
            address = address with { IPv6Asked = true };
            return true;
        }
        if (ip.Equals(IPAddress.IPv6Loopback))
        {
            address = new ServiceAddress(IPAddress.Loopback, IPAddress.IPv6Loopback, true);
            return true;
        }
        if (ip.AddressFamily == AddressFamily.InterNetwork)
        {
            address = new ServiceAddress(ip, null);
            return true;
        }
        error = "of IPv6 addresses only :: (every interface) and ::1 (loopback) are served";
        return false;
    }

    /// <summary>
    /// LiteNetLib skips an IPv6 socket it cannot bind without saying so; a free port here means
    /// it did, and a service asked for an IPv6 address must not serve IPv4 alone.
    /// </summary>
    public bool HoldsIPv6(int port)
    {
        if (IPv6 == null || !IPv6Asked) return true;
        try
        {
            using var probe = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(IPv6, port));
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    public override string ToString() => IPv6 == null ? IPv4.ToString()
        : IPv6.Equals(IPAddress.IPv6Any) ? "every interface (IPv4 and IPv6)" : "loopback (127.0.0.1 and ::1)";
}
