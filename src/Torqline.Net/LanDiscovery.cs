using System.Net;
using LiteNetLib;
using Torqline.Engine.Scenes;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>
/// Finds room services on the LAN with LiteNetLib's broadcast: <see cref="Search"/> asks, and each
/// service that answers is reported once through <see cref="Found"/> on the main thread.
/// </summary>
public sealed class LanDiscovery : EngineSystem
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly List<IPEndPoint> _found = new();

    public LanDiscovery()
    {
        _manager = new NetManager(_listener) { UnconnectedMessagesEnabled = true, AutoRecycle = true };
        _listener.NetworkReceiveUnconnectedEvent += OnReply;
    }

    public event Action<IPEndPoint>? Found;

    public IReadOnlyList<IPEndPoint> Services => _found;

    /// <summary>Broadcasts the question on the LAN; answers come in over the next frames.</summary>
    public void Search(int port = NetworkSettings.DefaultPort)
    {
        if (!EnsureRunning()) return;
        _found.Clear();
        _manager.SendBroadcast(Discovery.Request, port);
    }

    /// <summary>Asks one address, as the broadcast asks every one.</summary>
    public void Ask(IPEndPoint at)
    {
        if (EnsureRunning()) _manager.SendUnconnectedMessage(Discovery.Request, at);
    }

    private bool EnsureRunning()
    {
        if (_manager.IsRunning || _manager.Start()) return true;
        World.Log.Warning("LAN search cannot open a socket.");
        return false;
    }

    protected override void BeginFrame()
    {
        if (_manager.IsRunning) _manager.PollEvents();
    }

    protected override void Shutdown() => _manager.Stop();

    private void OnReply(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!Discovery.ReadReply(reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize), out int port)) return;
        var service = new IPEndPoint(from.Address, port);
        if (_found.Contains(service)) return;
        _found.Add(service);
        try { Found?.Invoke(service); }
        catch (Exception e) { World.Log.Exception(e, this); }
    }
}
