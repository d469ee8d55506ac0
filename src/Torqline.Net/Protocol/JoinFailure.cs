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
}
