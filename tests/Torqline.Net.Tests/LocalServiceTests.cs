/*
 * Checks that clients with no configured server find each other through a LocalRoomService on a
 * shared port. The first to connect starts the service, and the second, given the same port, joins
 * it. The order of the calls therefore decides which of them holds a Service.
 */
using System.Net;
using System.Net.Sockets;
using Torqline.Server;

namespace Torqline.Net.Tests;

public sealed class LocalServiceTests
{
    [Fact]
    public void With_no_server_configured_two_games_on_one_machine_meet_in_the_service_the_first_started()
    {
        int port = FreeUdpPort();
        using var loopback = new Loopback();
        var first = loopback.Client("first");
        var second = loopback.Client("second");
        foreach (var c in new[] { first, second })
        {
            c.Net.Settings.Server = null;
            c.Net.LocalService = new LocalRoomService(port);
        }

        // The first client must be fully in its room before the second connects, or it would not
        // be settled which one hosts.
        first.ConnectToLobby();
        first.Net.JoinOrCreateRoom("Casa", new RoomOptions());
        loopback.Until(() => first.Net.InRoom, "first in its own service");
        second.ConnectToLobby();
        second.Net.JoinRoom("Casa");
        loopback.Until(() => second.Net.InRoom, "second in the first's room");

        Assert.NotNull(((LocalRoomService)first.Net.LocalService!).Service);
        Assert.Null(((LocalRoomService)second.Net.LocalService!).Service);
        Assert.Equal(2, second.Net.LocalActorNumber);
        // The game's own service is for this machine only, unlike a dedicated one.
        Assert.Equal("127.0.0.1", ((LocalRoomService)first.Net.LocalService!).Service!.Options.Bind);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The socket is closed on return, so the
    /// service can bind that number.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
