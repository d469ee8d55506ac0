namespace Torqline.Net.Protocol;

/// <summary>The first byte of every message. Client to service below 64, service to client from 64.</summary>
public enum MessageType : byte
{
    SetNickname = 1,
    JoinLobby = 2,
    JoinOrCreateRoom = 3,
    JoinRoom = 4,
    LeaveRoom = 5,
    Instantiate = 6,
    Destroy = 7,
    Stream = 8,
    Call = 9,
    JoinRoomWithTicket = 10,

    ConnectedToMaster = 64,
    JoinedLobby = 65,
    RoomList = 66,
    JoinedRoom = 67,
    JoinFailed = 68,
    LeftRoom = 69,
    Instantiated = 70,
    Destroyed = 71,
    StreamRelay = 72,
    CallRelay = 73,
    StreamRelayBatch = 74,
    NicknameRefused = 75,
    CallRefused = 76,
    Redirect = 77,
    Nodes = 78,
}
