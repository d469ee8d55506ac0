namespace Torqline.Net;

/// <summary>A room as the lobby's list describes it; <see cref="RemovedFromList"/> marks a room that is gone.</summary>
public readonly record struct RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, bool RemovedFromList);
