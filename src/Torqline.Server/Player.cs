using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>One connected peer as the service sees it.</summary>
internal sealed class Player
{
    public Player(LiteNetPeer peer, string version, string nickname, RateLimiter rate)
    {
        Peer = peer;
        Version = version;
        Nickname = nickname;
        Rate = rate;
    }

    public LiteNetPeer Peer { get; }
    public string Version { get; }
    public string Nickname { get; set; }
    public RateLimiter Rate { get; }
    public bool InLobby { get; set; }

    /// <summary>While the cluster's directory is placing this player, further room requests wait their turn out.</summary>
    public bool Placing { get; set; }
    public Room? Room { get; set; }
    public int Actor { get; set; }
    public int Violations { get; set; }
    public int Instances { get; set; }
    public int BufferedCalls { get; set; }

    /// <summary>When the service first refused a buffered call of this player in its room; 0 while it has not.</summary>
    public long BufferRefusedAt { get; set; }

    /// <summary>Set once the service is ending the connection: nothing more it sent is carried out.</summary>
    public bool Closing { get; set; }

    /// <summary>Whether this peer may hold a seat or a place in the lobby.</summary>
    public bool IsLive => !Closing && Peer.ConnectionState == ConnectionState.Connected;

    /// <summary>The stream relays gathered for this player until the next flush, while there are any.</summary>
    public WireWriter? StreamBatch { get; set; }

    public override string ToString() => $"peer {Peer.Id} '{Nickname}'";
}
