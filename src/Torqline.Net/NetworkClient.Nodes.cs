using System.Net;
using System.Net.Sockets;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>
/// The nodes of the service this client knows: where the player connected, the nodes a cluster
/// lists in its lobby, and where redirects led. When the node this client is on stops or goes
/// silent, the client connects through the others in that order, so a lost node costs the room
/// on it but not the service.
/// </summary>
public sealed partial class NetworkClient
{
    private readonly List<(string Host, int Port)> _knownNodes = new();
    private readonly List<(string Host, int Port)> _listedNodes = new();
    private readonly Queue<(string Host, int Port)> _untried = new();
    private (string Host, int Port) _node;
    private DisconnectCause? _moving;

    /// <summary>
    /// The node this client was on stopped (cause <see cref="DisconnectCause.ServiceClosed"/>) or
    /// went silent (<see cref="DisconnectCause.Timeout"/>), and the client has gone on to another
    /// node it knows. Its room, if it had one, is left here without <see cref="LeftRoom"/>:
    /// <see cref="LostRoom"/> names it. <see cref="ConnectedToMaster"/> follows when a node
    /// answers, <see cref="Disconnected"/> with this cause when none does.
    /// </summary>
    public event Action<DisconnectCause>? NodeLost;

    /// <summary>The room the last lost node took with it; null when this client was not in one.</summary>
    public RoomInfo? LostRoom { get; private set; }

    /// <summary>The nodes this client would move to after losing the one it is on, in the order it tries them.</summary>
    public IReadOnlyList<(string Host, int Port)> KnownNodes => _knownNodes;

    /// <summary>A fresh start: the entry node is the only one known.</summary>
    private void StartAt(string host, int port)
    {
        _knownNodes.Clear();
        _moving = null;
        LostRoom = null;
        _node = (host, port);
        Remember(_node);
    }

    private void Remember((string Host, int Port) node)
    {
        if (!_knownNodes.Contains(node)) _knownNodes.Add(node);
    }

    private bool ReadNodes(WireReader r)
    {
        if (!Messages.ReadNodes(r, _listedNodes)) return false;
        foreach (var node in _listedNodes) Remember(node);
        return true;
    }

    /// <summary>Goes on to the other known nodes after losing this one; false when there are none to try.</summary>
    private bool MoveOn(DisconnectCause cause)
    {
        if (cause is not (DisconnectCause.Timeout or DisconnectCause.ServiceClosed)) return false;
        var lost = _node;
        _knownNodes.Remove(lost);
        _untried.Clear();
        foreach (var node in _knownNodes)
            if (!SameNode(node, lost)) _untried.Enqueue(node);
        if (_untried.Count == 0) return false;
        World.Log.Warning($"Node {lost.Host}:{lost.Port} lost ({cause}); connecting through another of the service's nodes.");
        LostRoom = CurrentRoom;
        _moving = cause;
        LeaveLocally();
        Raise(NodeLost, cause);
        TryNextNode();
        return true;
    }

    /// <summary>Connects to the next untried node; once every one has failed, the move ends as the loss it began with.</summary>
    private void TryNextNode()
    {
        while (_moving is { } cause && _untried.TryDequeue(out var node))
        {
            var endPoint = EndPointOf(node.Host, node.Port);
            if (endPoint == null) continue;
            World.Log.Info($"Trying node {node.Host}:{node.Port}.");
            _node = node;
            _peer = _manager.Connect(endPoint, ConnectRequest());
            if (_peer != null) return;
        }
        if (_moving is not { } lost) return;
        _moving = null;
        Raise(Disconnected, lost);
    }

    /// <summary>A node that failed during a move is dropped from the known ones, and the next is tried.</summary>
    private bool NextAfterFailure()
    {
        if (_moving == null) return false;
        World.Log.Info($"Node {_node.Host}:{_node.Port} did not answer.");
        _knownNodes.Remove(_node);
        TryNextNode();
        return true;
    }

    private static bool SameNode((string Host, int Port) a, (string Host, int Port) b)
    {
        if (a.Port != b.Port) return false;
        if (string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(a.Host, out var x) && IPAddress.TryParse(b.Host, out var y) && x.Equals(y);
    }

    /// <summary>The address of a node, or null (logged) when its name does not resolve.</summary>
    private IPEndPoint? EndPointOf(string host, int port)
    {
        if (IPAddress.TryParse(host, out var ip)) return new IPEndPoint(ip, port);
        try
        {
            var address = Dns.GetHostAddresses(host).FirstOrDefault();
            if (address != null) return new IPEndPoint(address, port);
            World.Log.Error($"Cannot resolve '{host}': no address.");
        }
        catch (SocketException e) { World.Log.Error($"Cannot resolve '{host}': {e.Message}"); }
        return null;
    }
}
