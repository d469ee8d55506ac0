using System.Globalization;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>One row of the room list: the room's name and players; a click joins it while it is still listed.</summary>
public sealed class EnterRoom : Component
{
    private string roomName = "";
    public Text? RoomNameText;
    public Text? playersText;

    public string RoomName => roomName;

    public void SetButton(string roomName, int currentPlayers, int maxPlayers)
    {
        this.roomName = roomName;
        if (RoomNameText != null) RoomNameText.Value = roomName;
        if (playersText != null)
            playersText.Value = string.Format(CultureInfo.InvariantCulture, GameTexts.Of(World).PlayerCountFormat, currentPlayers, maxPlayers);
        GetComponent<Button>()?.AddListener(EnterToRoom);
    }

    public void EnterToRoom()
    {
        var lobby = Lobby.Instance;
        if (string.IsNullOrEmpty(roomName) || lobby == null || lobby.FindRoom(roomName) == null) return;
        lobby.Net.JoinRoom(roomName);
    }
}
