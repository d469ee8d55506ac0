namespace Torqline.Net.Protocol;

/// <summary>Why the service refused to put a player in a room.</summary>
public enum JoinFailure : byte
{
    RoomNotFound = 1,
    RoomFull = 2,
    RoomClosed = 3,
    InvalidRoomName = 4,
    InvalidOptions = 5,
    AlreadyInRoom = 6,
    TooManyRooms = 7,
    /// <summary>A redirect ticket that was unknown, used, expired, or not for this node, room or nickname.</summary>
    TicketRefused = 8,
    /// <summary>The node could not reach the cluster's directory, or is shutting down.</summary>
    DirectoryUnavailable = 9,
}
