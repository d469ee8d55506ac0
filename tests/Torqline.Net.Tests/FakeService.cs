using System.Net;
using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Net.Tests;

/// <summary>
/// Stands in for the room service and sends whatever bytes a test gives it, reliable and in
/// order: for seeing how a client takes what no honest service sends.
/// </summary>
public sealed class FakeService : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private volatile LiteNetPeer? _client;

    public FakeService()
    {
        _manager = new NetManager(_listener) { AutoRecycle = true, UnsyncedEvents = true, IPv6Enabled = false };
        _listener.ConnectionRequestEvent += request =>
        {
            var peer = request.Accept();
            peer.Send(new WireWriter().Start(MessageType.ConnectedToMaster).Written, DeliveryMethod.ReliableOrdered);
            _client = peer;
        };
        Assert.True(_manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
    }

    public string Address => $"127.0.0.1:{_manager.LocalPort}";

    public void Send(WireWriter message) =>
        (_client ?? throw new InvalidOperationException("no client yet")).Send(message.Written, DeliveryMethod.ReliableOrdered);

    public void Dispose() => _manager.Stop();
}
