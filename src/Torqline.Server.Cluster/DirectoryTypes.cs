namespace Torqline.Server.Cluster;

/// <summary>One room as the shared list carries it; flags and failures travel as the protocol's bytes.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomEntry(string Version, string Name, int Players, int MaxPlayers, byte Flags, string Node);

[GenerateSerializer, Immutable]
public sealed record RoomChange(RoomEntry Entry, bool Removed);

/// <summary>What a node reports of itself; its address is where players reach it ("host:port").</summary>
[GenerateSerializer, Immutable]
public sealed record NodeLoad(string Address, int Players, int Rooms, bool Draining);

[GenerateSerializer]
public enum PlacementKind : byte
{
    /// <summary>Seat the player on the asking node, creating the room there if it is not yet.</summary>
    Here,
    /// <summary>Send the player to <see cref="Placement.Node"/> with the ticket.</summary>
    Redirect,
    Failed,
}

/// <summary>The directory's answer to a join: where the player goes, with the room's options.</summary>
[GenerateSerializer, Immutable]
public sealed record Placement(PlacementKind Kind, string Node, byte[] Ticket, byte Failure, int MaxPlayers, byte Flags)
{
    public static Placement Refused(Net.Protocol.JoinFailure cause) => new(PlacementKind.Failed, "", Array.Empty<byte>(), (byte)cause, 0, 0);
}

/// <summary>The grain key of a room: rooms of different game versions never meet.</summary>
public static class RoomKey
{
    // A line break cannot be part of a valid version or room name.
    public static string Of(string version, string name) => $"{version}\n{name}";
}

/// <summary>A room as the list holds it, or else the node a new one goes to; neither when it is not listed and not to be made.</summary>
[GenerateSerializer, Immutable]
public sealed record Located(RoomEntry? Listed, string? Node);
