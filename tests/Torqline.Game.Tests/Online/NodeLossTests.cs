/*
 * Plays through the loss of a service node in a two-node cluster. The game connects, waits until
 * it knows both nodes, and opens a room on the first, which is then stopped with or without a word
 * to its peers. The game must report one loss with the right cause, clear the ride, reach the
 * other node's lobby by itself and show a notice on the rooms page. Creating a new room there
 * proves that play goes on.
 */
using Torqline.Game.Tests.Support;
using Torqline.Net.Protocol;
using Torqline.Server;
using Torqline.Server.Cluster;
using Torqline.Testing;

namespace Torqline.Game.Tests.Online;

/// <summary>Two service nodes sharing one directory; the node hosting the game's room goes, and the game carries on through the other.</summary>
[Collection(GameStatics.Name)]
public sealed class NodeLossTests
{
    /// <summary>
    /// A node that stops silently is noticed only when the timeout runs out; one that tells its
    /// peers is reported as closed.
    /// </summary>
    [Theory]
    [InlineData(false, DisconnectCause.Timeout)]
    [InlineData(true, DisconnectCause.ServiceClosed)]
    public async Task A_lost_node_brings_its_riders_back_to_the_rooms_page_through_another_node(bool toldByTheNode, DisconnectCause cause)
    {
        // The same port goes into the cluster address and into the first node's own silo port, so
        // that node is the one the address points at.
        int siloPort = FreePorts.Tcp();
        ClusterSetting.TryParse($"dev:127.0.0.1:{siloPort}", out var setting, out _);
        var node = await ClusterNode.StartAsync(new ServiceOptions { Cluster = setting, SiloPort = siloPort });
        try
        {
            using var rig = new OnlineRig(cluster: node);
            var other = rig.StartNode();
            var game = rig.Game();
            var losses = new List<DisconnectCause>();
            game.Net.NodeLost += losses.Add;
            // Shortened to 1.5 seconds so that the silent case is noticed well within the 10
            // seconds allowed below.
            game.Net.Settings.DisconnectTimeoutMs = 1500;
            game.Do(l => l.ConnectToServer());
            // The node lists its peers once both have heartbeaten; joining the lobby again fetches the list.
            var asked = System.Diagnostics.Stopwatch.StartNew();
            rig.Until(() =>
            {
                // Asks again at most about twice a second, and only from the lobby, to give each
                // answer time to arrive.
                if (game.Net.InLobby && game.Net.KnownNodes.Count < 2 && asked.ElapsedMilliseconds > 500)
                {
                    game.Do(l => l.Net.JoinLobby());
                    asked.Restart();
                }
                return game.Net.KnownNodes.Count == 2;
            }, "both nodes known");
            game.Do(l =>
            {
                l.nameInput!.Text = "Ana";
                l.SaveName();
                l.roomInput!.Text = "Town";
                l.CreateRoom();
            });
            rig.Until(() => game.OwnMoto != null, "Ana's motorbike");
            // Nobody is seated on the other node, so the room is on rig.Service, the node about to
            // be stopped.
            Assert.Equal(0, other.SeatedPlayers);

            rig.Service.Stop(notifyPeers: toldByTheNode);

            rig.Until(() => losses.Count == 1, "the node lost", 10);
            // The whole list is compared, so a second report or another cause fails.
            Assert.Equal([cause], losses);
            Assert.Equal("Town", game.Net.LostRoom?.Name);
            rig.Until(() => game.Net.InLobby, "the other node's lobby", 15);
            Assert.Equal(game.Menu.rooms, game.Menu.CurrentPage);
            Assert.True(game.Menu.menuCanvas!.ActiveSelf);
            Assert.Empty(game.Motos);
            Assert.Equal(GameTexts.Of(game.World).RoomLostServerStopped, game.Lobby.roomsNotice!.Value);
            // The notice's text sits inside a panel, and it is the panel that is switched on and
            // off.
            var panel = game.Lobby.roomsNotice.Transform.Parent!.SceneObject;
            Assert.True(panel.ActiveSelf);

            // The notice follows the language, and the player rides again at once.
            GameTexts.SetLanguage(game.World, GameLanguage.Portuguese);
            Assert.Equal("A sala foi perdida: o servidor dela parou. Entre em outra sala ou crie uma.", game.Lobby.roomsNotice.Value);
            GameTexts.SetLanguage(game.World, GameLanguage.English);
            Assert.Equal("The room was lost: its server stopped. Join another room or create one.", game.Lobby.roomsNotice.Value);
            game.Do(l =>
            {
                l.roomInput!.Text = "Town again";
                l.CreateRoom();
            });
            rig.Until(() => game.OwnMoto != null, "Ana's motorbike on the other node");
            // The seat is now counted on the surviving node, so the new room really lives there.
            Assert.Equal(1, other.SeatedPlayers);
            Assert.False(panel.ActiveSelf);
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before the cluster node
            // it was given.
            await node.DisposeAsync();
        }
    }
}
