using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>
/// A room hosted by another node of the service: the client moves there and joins with the
/// ticket it was handed, so the game sees one join, however many nodes the service has.
/// </summary>
public sealed partial class NetworkClient
{
    private (string Room, byte[] Ticket)? _redirect;

    private bool FollowRedirect(WireReader r)
    {
        if (!Messages.ReadRedirect(r, out var host, out int port, out var room, out var ticket)) return false;
        var endPoint = EndPointOf(host, port);
        if (endPoint == null)
        {
            World.Log.Error($"The service sent this client to '{host}', which does not resolve.");
            Raise(JoinFailed, JoinFailure.DirectoryUnavailable);
            return true;
        }
        World.Log.Info($"Room '{room}' is on node {host}:{port}; moving there.");
        var old = _peer;
        IsConnected = false;
        InLobby = false;
        _redirect = (room, ticket);
        _node = (host, port);
        Remember(_node);
        // The old peer's end is then no longer this client's connection, and raises nothing.
        _peer = _manager.Connect(endPoint, ConnectRequest());
        old?.Disconnect();
        if (_peer == null)
        {
            _redirect = null;
            Raise(Disconnected, DisconnectCause.ConnectFailed);
        }
        return true;
    }

    /// <summary>On the node a redirect led to, the join goes on instead of a fresh master callback.</summary>
    private bool ContinueRedirect()
    {
        if (_redirect is not { } pending) return false;
        _redirect = null;
        Send(Messages.JoinRoomWithTicket(_writer, pending.Room, pending.Ticket));
        return true;
    }
}
