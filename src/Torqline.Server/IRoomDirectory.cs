using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>
/// Which rooms exist, where they are hosted and who is in the lobby. The service calls it under
/// its lock; an answer that needs the cluster arrives later, under the lock again.
/// </summary>
internal interface IRoomDirectory
{
    int RoomCount { get; }

    int SeatCount { get; }

    void JoinLobby(Player player);

    void JoinOrCreate(Player player, string name, int maxPlayers, RoomFlags flags);

    void Join(Player player, string name);

    /// <summary>A player sent here by another node, with the ticket that node handed it.</summary>
    void JoinWithTicket(Player player, string name, byte[] ticket);

    void Leave(Player player);

    /// <summary>The players in a room or the lobby whose connection is gone or going, for the seat check.</summary>
    List<Player> NotLive();

    void Disconnected(Player player);
}
