/*
 * Exercises connecting, the lobby's room list, joining, leaving and disconnecting against a real
 * room service on loopback. xUnit builds a new instance for each test case, so each has its own
 * service and clients, torn down by Dispose. A test acts through a client's Net, then calls Until,
 * which runs frames on every client until the recorded events, failures, disconnections or rooms
 * show the outcome. InRoom returns a client already in its room, so the order of those calls
 * decides the actor numbers.
 */
using Torqline.Net.Protocol;

namespace Torqline.Net.Tests;

public sealed class LobbyAndRoomTests : IDisposable
{
    private readonly Loopback _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_created_room_is_listed_with_its_counts_and_flagged_removed_when_its_last_player_leaves()
    {
        var watcher = _net.Client("watcher");
        // The watcher is in the lobby before the room exists, so what it sees below are changes
        // sent to a client already there.
        watcher.ConnectToLobby();
        var host = _net.InRoom("Pista", "host", new RoomOptions { MaxPlayers = 6 });

        _net.Until(() => watcher.Rooms.TryGetValue("Pista", out var r) && r.PlayerCount == 1, "room listed");
        Assert.Equal(new RoomInfo("Pista", 1, 6, true, true, false), watcher.Rooms["Pista"]);

        var second = _net.InRoom("Pista", "second");
        _net.Until(() => watcher.Rooms["Pista"].PlayerCount == 2, "count of two");

        second.Net.LeaveRoom();
        // The host leaves as inactive, and the room must still go: an inactive player does not
        // keep it listed.
        host.Net.LeaveRoom(becomeInactive: true);
        // TestClient overwrites entries in Rooms and does not delete them, so a removed room is
        // still found here and only its flag tells.
        _net.Until(() => watcher.Rooms["Pista"].RemovedFromList, "room removed");
    }

    [Fact]
    public void A_lobby_joined_late_gets_the_whole_list_and_never_an_invisible_room()
    {
        _net.InRoom("Aberta", "a");
        _net.InRoom("Fechada", "b", new RoomOptions { IsOpen = false });
        _net.InRoom("Escondida", "c", new RoomOptions { IsVisible = false });

        var late = _net.Client("late");
        late.ConnectToLobby();
        // Two is the number of visible rooms created above.
        _net.Until(() => late.Rooms.Count >= 2, "list");
        // Extra frames give a wrongly listed third room time to arrive before its absence is
        // checked.
        _net.RunFor(0.2);

        Assert.True(late.Rooms["Aberta"] is { IsOpen: true, IsVisible: true });
        Assert.False(late.Rooms["Fechada"].IsOpen);
        Assert.False(late.Rooms.ContainsKey("Escondida"));
    }

    [Fact]
    public void Join_or_create_twice_gives_one_room_with_actors_one_and_two()
    {
        var first = _net.InRoom("Sala", "first");
        var second = _net.InRoom("Sala", "second");

        Assert.Equal(1, first.Net.LocalActorNumber);
        Assert.Equal(2, second.Net.LocalActorNumber);
        Assert.Equal(2, second.Net.CurrentRoom!.Value.PlayerCount);
        // The whole list is compared, so a repeated or extra event on the way into an existing
        // room fails too.
        Assert.Equal(["master", "lobby", "joined"], second.Events);
    }

    [Theory]
    [InlineData("full", JoinFailure.RoomFull)]
    [InlineData("closed", JoinFailure.RoomClosed)]
    [InlineData("missing", JoinFailure.RoomNotFound)]
    [InlineData("bad name", JoinFailure.InvalidRoomName)]
    public void A_refused_join_comes_back_with_its_cause(string situation, JoinFailure expected)
    {
        _net.InRoom("Dupla", "a", new RoomOptions { MaxPlayers = 2 });
        // The second player fills the room. The default options passed here must not replace the
        // limit of two set by its creator, or the "full" case would let a third player in.
        _net.InRoom("Dupla", "b");
        _net.InRoom("Trancada", "c", new RoomOptions { IsOpen = false });

        var late = _net.Client("late");
        late.ConnectToLobby();
        switch (situation)
        {
            // The room exists, so join-or-create has to report that it is full and not fall back
            // to creating one.
            case "full": late.Net.JoinOrCreateRoom("Dupla", new RoomOptions()); break;
            case "closed": late.Net.JoinRoom("Trancada"); break;
            case "missing": late.Net.JoinRoom("Nenhuma"); break;
            // Reached by "bad name": the tab is a control character, which a room name may not
            // hold.
            default: late.Net.JoinOrCreateRoom("tab\there", new RoomOptions()); break;
        }

        _net.Until(() => late.Failures.Count > 0, "join failure");
        // Single also fails if one refusal is reported twice.
        Assert.Equal(expected, late.Failures.Single());
        Assert.False(late.Net.InRoom);
    }

    [Fact]
    public void Leaving_comes_back_to_the_master_and_rejoining_works()
    {
        var stay = _net.InRoom("Volta", "stay");
        var leaver = _net.InRoom("Volta", "leaver");

        leaver.Net.LeaveRoom();
        // The first "master" came from connecting, so the second marks the return after leaving.
        _net.Until(() => leaver.Events.Count(e => e == "master") == 2, "back on the master");
        Assert.Equal(["master", "lobby", "joined", "left", "master"], leaver.Events);
        Assert.False(leaver.Net.InRoom);

        // Leaving a room ends on the master, not in the lobby, so the lobby has to be joined
        // again.
        leaver.Net.JoinLobby();
        _net.Until(() => leaver.Net.InLobby, "lobby again");
        leaver.Net.JoinRoom("Volta");
        _net.Until(() => leaver.Net.InRoom, "rejoined");
        // Actor numbers are not reused within a room: 1 stayed, 2 left, and the same client comes
        // back as 3.
        Assert.Equal(3, leaver.Net.LocalActorNumber);
        Assert.Equal(1, stay.Net.LocalActorNumber);
    }

    [Fact]
    public void The_nickname_can_be_set_before_connecting_and_changed_later()
    {
        var c = _net.Client("Primeiro");
        Assert.Equal("Primeiro", c.Net.NickName);
        c.ConnectToLobby();
        c.Net.NickName = "Segundo";
        Assert.Equal("Segundo", c.Net.NickName);

        // One character over the limit. The frames that follow let anything the client sends reach
        // the service, which must not count it as a violation.
        c.Net.NickName = new string('x', Limits.MaxNicknameLength + 1);
        _net.RunFor(0.1);
        Assert.Equal(0, _net.Service.Violations.Total);
    }

    [Fact]
    public void Disconnecting_is_reported_like_any_other_disconnection_and_connecting_again_works()
    {
        var c = _net.InRoom("Ida", "c");
        c.Net.Disconnect();
        _net.Until(() => c.Disconnects.Count == 1, "disconnection");
        Assert.Equal(DisconnectCause.ClientDisconnected, c.Disconnects[0]);
        Assert.False(c.Net.InRoom);

        c.ConnectToLobby();
        // Events keeps the entries of the first connection, so a working second one brings the
        // count to two.
        Assert.Equal(2, c.Events.Count(e => e == "lobby"));
    }

    [Fact]
    public void With_no_service_at_all_the_disconnection_comes_with_the_next_frame_not_inside_connect()
    {
        var c = _net.Client();
        c.Net.Settings.Server = null;
        c.Net.Connect();
        // Connect must return before the failure is raised, so callers are not re-entered; the
        // frame run below delivers it.
        Assert.Empty(c.Disconnects);
        c.Host.RunFrame();
        Assert.Equal([DisconnectCause.NoService], c.Disconnects);
    }

    [Fact]
    public void A_wrong_application_id_is_refused_with_its_cause()
    {
        var c = _net.Client();
        c.Net.Settings.AppId = "wrong-app";
        c.Net.Connect();
        _net.Until(() => c.Disconnects.Count > 0, "refusal");
        Assert.Equal(DisconnectCause.WrongApplicationId, c.Disconnects.Single());
        // The refusal comes before the client counts as connected, so not even "master" is
        // recorded.
        Assert.Equal([], c.Events);
    }

    [Theory]
    [InlineData(true, DisconnectCause.ServiceClosed)]
    [InlineData(false, DisconnectCause.Timeout)]
    public void Stopping_the_service_reaches_every_client_as_a_disconnection_with_its_cause(bool notifyPeers, DisconnectCause cause)
    {
        // One client is in a room with a spawned object and the other only in the lobby, so both
        // states are covered.
        var a = _net.InRoom("Fim", "a");
        a.Spawn(Loopback.Player);
        var b = _net.Client("b");
        b.ConnectToLobby();

        _net.Service.Stop(notifyPeers);
        // Without notice the clients learn of the stop only by silence, after the 1500 ms timeout
        // that Loopback gives them; four seconds leaves room for that.
        _net.Until(() => a.Disconnects.Count == 1 && b.Disconnects.Count == 1, "disconnections", seconds: 4);
        // One more frame lets the removal of the room's objects finish before the world is
        // searched.
        a.Host.RunFrame();

        Assert.Equal([cause, cause], a.Disconnects.Concat(b.Disconnects));
        Assert.False(a.Net.InRoom);
        Assert.Empty(a.World.FindAll<Probe>());
        Assert.False(b.Net.IsConnected);
    }
}
