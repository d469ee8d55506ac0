/*
 * Tests the lobby page through a menu rig, mostly without a network: room size, room list, names,
 * and the choice and checking of a server address. Those tests set input fields or call the lobby
 * directly, then read its labels, buttons and stored preferences. The cancelling test alone starts
 * a real room service and runs frames until the menu changes page. The lobby instance and the
 * launch server are static, so they are cleared after use. A last small class compares two lists
 * of network templates.
 */
using Torqline.Game.Tests.Flow;
using Torqline.Game.Tests.Support;
using Torqline.Net;

namespace Torqline.Game.Tests.Online;

[Collection(GameStatics.Name)]
public sealed class LobbyTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        // The static reference would otherwise carry this test's lobby into the next one.
        Lobby.Instance = null;
    }

    /// <summary>
    /// The property has the name of its type, so Lobby.MaxPlayers reads the instance while
    /// Lobby.Instance and Lobby.LaunchServer still reach the static members.
    /// </summary>
    private Lobby Lobby => Lobby.Instance!;

    private static RoomInfo Room(string name, int players = 1, int max = 4, bool open = true, bool visible = true, bool removed = false) =>
        new(name, players, max, open, visible, removed);

    /// <summary>
    /// Room names in the order of the panel's children, so comparing the array checks the order of
    /// the rows too.
    /// </summary>
    private string[] Rows() => Lobby.roomPanel!.Children.Select(c => c.SceneObject.GetComponent<EnterRoom>()!.RoomName).ToArray();

    /// <summary>
    /// The size starts at 4: 3 more and 1 fewer give 6, while 20 more stop at 12 and 9 fewer stop
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 12)]
    [InlineData(20, 0, 12)]
    [InlineData(0, 2, 2)]
    [InlineData(0, 9, 2)]
    [InlineData(3, 1, 6)]
    public void The_room_size_stays_from_2_to_12_and_the_label_follows(int more, int fewer, int expected)
    {
        for (int i = 0; i < more; i++) Lobby.MorePlayers();
        for (int i = 0; i < fewer; i++) Lobby.MinusPlayer();
        Assert.Equal(expected, Lobby.MaxPlayers);
        Assert.Equal(GameTexts.Of(_rig.World).Players + expected, Lobby.maxPlayersText!.Value);
    }

    [Fact]
    public void The_room_list_merges_updates_in_place_drops_removed_rooms_and_keeps_closed_ones_as_they_were()
    {
        // "A" and "a" differ only in case and must remain two rooms.
        Lobby.UpdateRoomList([Room("A"), Room("B", 3, 8), Room("a")]);
        Assert.Equal(["A", "B", "a"], Rows());
        var b = Lobby.roomPanel!.Children[1].SceneObject.GetComponent<EnterRoom>()!;
        Assert.Equal("3/8", b.playersText!.Value);

        // One update with four outcomes: B takes its new count, A goes, the closed "a" keeps its
        // old count of 1 instead of 2, and the invisible C is never listed.
        Lobby.UpdateRoomList([Room("B", 5, 8), Room("A", removed: true), Room("a", 2, open: false), Room("C", visible: false)]);
        Assert.Equal(["B", "a"], Rows());
        Assert.Equal(5, Lobby.FindRoom("B")!.Value.PlayerCount);
        Assert.Equal(1, Lobby.FindRoom("a")!.Value.PlayerCount);
        Assert.Null(Lobby.FindRoom("b"));
        Assert.Null(Lobby.FindRoom("C"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(" Ana ", true)]
    public void Blank_names_cannot_be_saved_or_used_for_a_room(string typed, bool allowed)
    {
        // Setting the text must update the buttons at once, since no frame runs before they are
        // checked.
        Lobby.nameInput!.Text = typed;
        Lobby.roomInput!.Text = typed;
        Assert.Equal(allowed, Lobby.saveNameButton!.Interactable);
        Assert.Equal(allowed, Lobby.createRoomButton!.Interactable);

        // Called directly, past the disabled button, so SaveName itself must also refuse a blank
        // name.
        Lobby.SaveName();
        Assert.Equal(allowed ? 1 : 0, _rig.World.Preferences.GetInt(PreferenceKeys.SavedName));
        // Stored as typed, blanks and all.
        Assert.Equal(allowed ? typed : "", _rig.World.Preferences.GetString(PreferenceKeys.NamePlayer, ""));
    }

    [Theory]
    [InlineData("", ServerKind.ThisComputer, "")]
    [InlineData("lan", ServerKind.HostOnLan, "")]
    [InlineData("192.0.2.7:6000", ServerKind.Address, "192.0.2.7:6000")]
    public void The_connection_choice_is_stored_and_read_back(string stored, ServerKind kind, string address)
    {
        var choice = ServerChoice.FromStored(stored);
        Assert.Equal(new ServerChoice(kind, address), choice);
        // Writing the choice back must give the very text it was read from, or a saved preference
        // would change meaning.
        Assert.Equal(stored, choice.Stored);
    }

    /// <summary>
    /// A port, when given, must be a number from 1 to 65535, so both 0 and 70000 are refused.
    /// </summary>
    [Theory]
    [InlineData("example.org", true)]
    [InlineData("192.0.2.7:5055", true)]
    [InlineData("host:0", false)]
    [InlineData("host:70000", false)]
    [InlineData("host:port", false)]
    [InlineData("a b", false)]
    [InlineData("", false)]
    public void A_typed_address_must_be_a_host_with_an_optional_port(string text, bool valid) =>
        Assert.Equal(valid, ServerChoice.IsValidAddress(text));

    [Fact]
    public void A_bad_typed_address_does_not_connect_and_says_why()
    {
        Lobby.addressInput!.Text = "not an address";
        Lobby.ConnectToAddress();
        Assert.False(Lobby.Net.IsConnecting);
        Assert.Equal(GameTexts.Of(_rig.World).BadServerAddress, Lobby.statusText!.Value);
        // A refused address must not be remembered as the server for the next time.
        Assert.NotEqual("not an address", _rig.World.Preferences.GetString(PreferenceKeys.OnlineServer, ""));
    }

    [Fact]
    public void Cancelling_while_connected_leaves_the_page_until_the_disconnection_is_reported()
    {
        // Port 0 lets the system pick a free port, which is read back from the service once it has
        // started.
        using var service = new Server.RoomService(new Server.ServiceOptions { Port = 0, Bind = "127.0.0.1" });
        Assert.True(service.Start());
        Lobby.LaunchServer = $"127.0.0.1:{service.Port}";
        try
        {
            _rig.Menu.OpenOnline();
            Lobby.ConnectToServer();
            Assert.True(_rig.Host.RunUntil(() => { Thread.Sleep(1); return _rig.Menu.CurrentPage == _rig.Menu.nameSet; }, 3000));
            Assert.True(GameManager.isOnline);
            _rig.Menu.CancelOnline();
            // Checked before another frame runs: cancelling only asks for the disconnection, and
            // the page changes when that is reported.
            Assert.Same(_rig.Menu.nameSet, _rig.Menu.CurrentPage);
            Assert.True(_rig.Host.RunUntil(() => { Thread.Sleep(1); return _rig.Menu.CurrentPage == _rig.Menu.home; }, 3000));
            Assert.False(GameManager.isOnline);
        }
        finally
        {
            // Static too, so it is cleared even after a failed assertion, or later tests would try
            // this stopped service.
            Lobby.LaunchServer = null;
            service.Stop();
        }
    }
}

public sealed class OnlineTemplatesTests
{
    /// <summary>
    /// A template registered by the game but missing from Names, or the reverse, fails here.
    /// </summary>
    [Fact]
    public void The_templates_a_dedicated_service_allows_are_the_games_own() =>
        Assert.Equal(OnlineTemplates.Registered, OnlineTemplates.Names);
}
