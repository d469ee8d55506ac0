namespace Torqline.Net.Protocol;

/// <summary>Why a connection ended. The service sends its own causes as the first byte of the disconnect data.</summary>
public enum DisconnectCause : byte
{
    ClientDisconnected = 0,
    ConnectFailed = 1,
    Timeout = 2,
    ServiceClosed = 3,
    WrongApplicationId = 4,
    InvalidVersion = 5,
    InvalidNickname = 6,
    ProtocolViolations = 7,
    NoService = 9,
}
