namespace Torqline.Net;

/// <summary>How a room is created. By default it is visible, open and cleans up after a leaving player.</summary>
public sealed record RoomOptions
{
    /// <summary>2 to 12.</summary>
    public int MaxPlayers { get; init; } = Protocol.Limits.MaxPlayers;
    public bool IsVisible { get; init; } = true;
    public bool IsOpen { get; init; } = true;

    /// <summary>Removes a leaving player's buffered calls and networked instances from the room.</summary>
    public bool CleanUpOnLeave { get; init; } = true;
}
