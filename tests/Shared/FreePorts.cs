using System.Net;
using System.Net.Sockets;

namespace Torqline.Testing;

/// <summary>Loopback ports free at the time of asking, for services a test starts. Linked into the test projects that start them.</summary>
internal static class FreePorts
{
    public static int Udp()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    public static int Tcp()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
