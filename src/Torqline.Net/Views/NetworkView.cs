using Torqline.Engine.Scenes;

namespace Torqline.Net;

/// <summary>
/// Marks an object as shared over the network: one view id on every client, one owner.
/// Offline (no room) every view is owned locally.
/// </summary>
public sealed class NetworkView : Component
{
    public int ViewId { get; internal set; }

    /// <summary>Whether this client owns the view; true offline.</summary>
    public bool IsMine { get; internal set; } = true;

    public int OwnerActorNumber { get; internal set; }

    /// <summary>The components whose blocks make up this view's stream, in wire order.</summary>
    public List<INetworkStreamed> Observed { get; } = new();

    /// <summary>Sends the stream reliably and in order instead of dropping late states.</summary>
    public bool Reliable { get; set; }

    public StreamMode Mode { get; set; } = StreamMode.Continuous;

    /// <summary>The interest group and data the instance was created with.</summary>
    public byte Group { get; internal set; }
    public object[] InstantiationData { get; internal set; } = Array.Empty<object>();

    /// <summary>The last stream sent, for <see cref="StreamMode.OnChange"/>.</summary>
    internal byte[] LastSent = Array.Empty<byte>();
    internal int LastSentLength = -1;
    internal int TicksSinceSent;
    internal bool ReportedStreamError;

    /// <summary>
    /// Calls a <see cref="RemoteCallAttribute"/> method by name on every copy of this view; this
    /// copy runs it at once. Only the owner sends.
    /// </summary>
    public void Call(string method, CallTarget target, params object[] args)
    {
        var client = World.FindSystem<NetworkClient>();
        if (client != null) client.Call(this, method, target, args);
        else RemoteCalls.Invoke(this, method, args, World.Log);
    }

    protected override void OnDestroy() => World.FindSystem<NetworkClient>()?.Forget(this);
}
