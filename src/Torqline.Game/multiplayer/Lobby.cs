/*
 * Keeps a cache of joinable rooms by name and draws it as rows, and moves the player between menu
 * pages and rides. Awake loads the stored nickname and then hooks up the network client, whose
 * events drive the rest: list updates merge into the cache, joining a room hides the menu and
 * creates the player root, and leaving one reopens the rooms page. Rows reach back through
 * Instance and FindRoom, so a click joins only a room still in the cache.
 */
using System.Globalization;
using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The menu's online side: connects, joins the lobby, asks once for a nickname, keeps the list of
/// joinable rooms and shows it as rows, creates or joins rooms, and brings the menu back when the
/// room is left or the connection lost. Sits next to the <see cref="MenuManager"/>.
/// </summary>
public sealed partial class Lobby : Behaviour
{
    public const int MinPlayers = 2;
    public const int MaxRoomPlayers = 12;

    public static Lobby? Instance;

    public string namePlayer = "Rider";
    /// <summary>
    /// 1 once a nickname has been stored; OnJoinedLobby then opens the rooms page instead of the
    /// name page.
    /// </summary>
    private int savedName;
    public InputField? nameInput;
    public Button? saveNameButton;
    public InputField? roomInput;
    public Button? createRoomButton;
    public Text? maxPlayersText;
    public Template? roomPrefab;
    public Transform? roomPanel;
    private int maxPlayers = 4;
    private MenuManager? menu;
    private readonly List<RoomInfo> avaliableRooms = new();

    public int MaxPlayers => maxPlayers;
    public IReadOnlyList<RoomInfo> CachedRooms => avaliableRooms;

    protected override void Awake()
    {
        menu = GetComponent<MenuManager>();
        Instance = this;
        savedName = World.Preferences.GetInt(PreferenceKeys.SavedName, PreferenceKeys.SavedNameDefault);
        namePlayer = World.Preferences.GetString(PreferenceKeys.NamePlayer, namePlayer);
        UpdateUI();
        // The change handlers below run only on later edits, so the buttons take their first state
        // from the text already in the fields; a missing field counts as blank.
        if (createRoomButton != null) createRoomButton.Interactable = !string.IsNullOrWhiteSpace(roomInput?.Text);
        if (saveNameButton != null) saveNameButton.Interactable = !string.IsNullOrWhiteSpace(nameInput?.Text);
        if (roomInput != null) roomInput.OnValueChanged += OnRoomNameChanged;
        if (nameInput != null) nameInput.OnValueChanged += OnPlayerNameChanged;
        // Comes last because OnJoinedLobby reads savedName and namePlayer, which must be loaded
        // before the client's events are hooked up.
        AwakeConnection();
    }

    public void OnRoomNameChanged(string value)
    {
        if (createRoomButton != null) createRoomButton.Interactable = !string.IsNullOrWhiteSpace(value);
    }

    public void OnPlayerNameChanged(string value)
    {
        if (saveNameButton != null) saveNameButton.Interactable = !string.IsNullOrWhiteSpace(value);
    }

    public void SaveName()
    {
        // The button is off for a blank name; a key press must not get round it.
        if (nameInput == null || string.IsNullOrWhiteSpace(nameInput.Text)) return;
        namePlayer = nameInput.Text;
        savedName = 1;
        World.Preferences.SetInt(PreferenceKeys.SavedName, 1);
        World.Preferences.SetString(PreferenceKeys.NamePlayer, namePlayer);
        // OnJoinedLobby gave the client the earlier name before opening the name page, so the new
        // one has to be passed on here.
        Net.NickName = namePlayer;
        menu?.OpenRooms();
    }

    public void MorePlayers()
    {
        // At 11 the step to 12 still passes; at 12 the call does nothing.
        if (maxPlayers > MaxRoomPlayers - 1) return;
        maxPlayers++;
        UpdateUI();
    }

    public void MinusPlayer()
    {
        if (maxPlayers < MinPlayers + 1) return;
        maxPlayers--;
        UpdateUI();
    }

    /// <summary>
    /// Also called when the language changes, so the label is rebuilt whole from the current texts.
    /// </summary>
    public void UpdateUI()
    {
        if (maxPlayersText != null) maxPlayersText.Value = GameTexts.Of(World).Players + maxPlayers.ToString(CultureInfo.InvariantCulture);
    }

    public void CreateRoom()
    {
        if (roomInput == null || string.IsNullOrWhiteSpace(roomInput.Text)) return;
        Net.JoinOrCreateRoom(roomInput.Text, new RoomOptions { MaxPlayers = maxPlayers });
    }

    /// <summary>The first cached room of exactly this name.</summary>
    public RoomInfo? FindRoom(string roomName)
    {
        foreach (var room in avaliableRooms)
            if (string.Equals(room.Name, roomName, StringComparison.Ordinal)) return room;
        return null;
    }

    /// <summary>
    /// Treats the list as changes: a cached room it doesn't mention stays, which is why
    /// OnJoinedLobby clears the cache first.
    /// </summary>
    public void UpdateRoomList(IReadOnlyList<RoomInfo> roomList)
    {
        foreach (var room in roomList)
        {
            if (room.RemovedFromList)
                avaliableRooms.RemoveAll(r => string.Equals(r.Name, room.Name, StringComparison.Ordinal));
            else if (room.IsOpen && room.IsVisible)
            {
                // Replacing in place keeps a room's row where it was: with A and B cached, an
                // update of A stays at index 0 and a new C goes to index 2.
                int at = avaliableRooms.FindIndex(r => string.Equals(r.Name, room.Name, StringComparison.Ordinal));
                if (at >= 0) avaliableRooms[at] = room;
                else avaliableRooms.Add(room);
            }
        }
        Redraw();
    }

    private void Redraw()
    {
        if (roomPanel == null) return;
        // Walks a copy, since destroying a row alters the panel's children.
        foreach (var child in roomPanel.Children.ToArray()) World.DestroyNow(child.SceneObject);
        if (roomPrefab == null) return;
        foreach (var room in avaliableRooms)
        {
            var row = World.Instantiate(roomPrefab, roomPanel);
            row.GetComponent<EnterRoom>()?.SetButton(room.Name, room.PlayerCount, room.MaxPlayers);
        }
    }

    /// <summary>Hides the menu and creates this player's root; the root spawns the motorbike.</summary>
    private void OnJoinedRoom()
    {
        World.Log.Info($"Joined room '{Net.CurrentRoom?.Name}' as player {Net.LocalActorNumber}.");
        ShowNotice(null);
        menu?.EnableObjets(false);
        if (menu?.playerPrefab == null) return;
        Net.Instantiate(menu.playerPrefab.Name, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Online, CentralLogic.QuitGame only asks to leave; the menu returns here.
    /// </summary>
    private void OnLeftRoom()
    {
        menu?.EnableObjets(true);
        menu?.OpenRooms();
    }
}
