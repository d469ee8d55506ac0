/*
 * Checks what a game does with well-formed messages that carry bad content. One test joins a bare
 * engine host to a real room as a second player, replaces its motorbike's streamed components with
 * crafted blocks, and sends bad remote calls beside them. The other calls a player's root directly
 * with motorbike references it must refuse. Both then look at the receiving game's state, which
 * must keep only the usable values, and at its counters of dropped input. Frames of both sides
 * must keep running, or nothing is sent or applied.
 */
using System.Numerics;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;
using Torqline.Net;

namespace Torqline.Game.Tests.Online;

/// <summary>A peer that speaks the protocol correctly but sends what no game of ours would.</summary>
[Collection(GameStatics.Name)]
public sealed class BadPeerTests
{
    /// <summary>Writes whatever a test gives it as one component's block.</summary>
    private sealed class CraftedBlock : Component, INetworkStreamed
    {
        /// <summary>
        /// Writes nothing until a test sets it.
        /// </summary>
        public Action<NetworkStream> Write = _ => { };

        public void OnNetworkStream(NetworkStream stream)
        {
            // Incoming data is ignored, since this component exists only to send.
            if (stream.IsWriting) Write(stream);
        }
    }

    /// <summary>
    /// The parameter type makes each literal a byte, so Bytes(s, 2, 1, 1) is three separate byte
    /// writes.
    /// </summary>
    private static void Bytes(NetworkStream s, params byte[] values)
    {
        foreach (var b in values) s.Write(b);
    }

    [Fact]
    public void Bad_values_calls_and_types_from_a_peer_are_dropped_with_one_line_each_and_the_rest_applies()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        rig.InRoom(ana, "Ana");

        using var rogue = new HeadlessHost();
        Motorbikes.Register(rogue.World);
        var net = rogue.World.System<NetworkClient>();
        net.Settings = new NetworkSettings { Server = Lobby.LaunchServer };
        net.Settings.NetworkedTemplates.AddRange(OnlineTemplates.Names);
        net.NickName = "Rogue";
        // Each step starts the next: connected, then the lobby, then the room. The handlers are
        // attached before Connect so that no step is missed.
        net.ConnectedToMaster += net.JoinLobby;
        net.JoinedLobby += () => net.JoinOrCreateRoom("Town", new RoomOptions());
        net.Connect();
        void Both() { rig.Frame(); rogue.RunFrame(); }
        // The 1 ms sleep gives the service real time to answer between frames; the loop gives up
        // after 2000 rounds.
        for (int i = 0; i < 2000 && !net.InRoom; i++) { Both(); Thread.Sleep(1); }
        Assert.True(net.InRoom);

        var bike = net.Instantiate(Motorbikes.Names[0], new Vector3(0f, 5f, 0f), Quaternion.Identity)!;
        var view = bike.GetComponent<NetworkView>()!;
        var rider = bike.GetComponent<MotoReferences>()!.player!.GetComponent<NetworkView>()!;
        var tag = rider.SceneObject.GetComponentInChildren<NameTag>(includeInactive: true)!.GetComponent<NetworkView>()!;
        // The position in this list matters: each block stands in for the streamed component that
        // the receiver reads at the same place. The fourth block's byte 100, for instance, must
        // come out as the copy's sound state, and the last block as its position and rotation.
        Action<NetworkStream>[] blocks =
        [
            s => { s.Write(float.NaN); s.Write(0f); s.Write(float.PositiveInfinity); Bytes(s, 0, 0, 0, 0); },
            s => Bytes(s, 2, 1, 1),                     // a flag byte of 2 reads as false
            s => { s.Write(3.5f); s.Write(3.5f); },     // a float where a byte belongs: this block stops, the next read on
            s => Bytes(s, 100),
            s => Bytes(s, 1, 0, 1),
            s => Bytes(s, 0),
            s =>
            {
                s.Write(new Vector3(1f, 2f, 3f));
                // Length 2 instead of 1. Dividing by the length gives (0, 0, 0, 1), the identity
                // rotation asserted below.
                s.Write(new Quaternion(0f, 0f, 0f, 2f));
                s.Write((byte)0x7F);                   // every part follows
                // Seven part values follow, and only the second is a position. Its NaN must be
                // refused without spoiling the root position sent before it.
                for (int i = 0; i < 7; i++)
                {
                    if (i == 1) s.Write(new Vector3(float.NaN, 0f, 0f));
                    else s.Write(Quaternion.Identity);
                }
            },
        ];
        // The motorbike's own streamed components are taken out first, so only the crafted blocks
        // go out through this view.
        view.Observed.Clear();
        foreach (var write in blocks) view.Observed.Add(bike.AddComponent<CraftedBlock>(c => c.Write = write));

        // Three rounds separate counting from logging: each bad call must be counted 3 times but
        // logged once.
        for (int round = 0; round < 3; round++)
        {
            rider.Call(PlayerSkin.UpdateSkinCall, CallTarget.AllBuffered, 99);
            tag.Call(NameTag.SetNameCall, CallTarget.AllBuffered, new string('x', 200));
            // The jump call gets a string that no receiving method accepts, so it is dropped as a
            // call and never reaches the motorbike.
            view.Call(MotoStatus.JumpCall, CallTarget.All, "yes");
        }

        MotoController? copy = null;
        for (int i = 0; i < 3000; i++)
        {
            Both();
            Thread.Sleep(1);
            copy = ana.Motos.FirstOrDefault(m => !m.GetComponent<NetworkView>()!.IsMine);
            // Leaves once the crafted position has been applied and at least one call has been
            // dropped.
            if (copy?.GetComponent<MotoSynchronization>()!.TargetPosition == new Vector3(1f, 2f, 3f) && ana.Net.DroppedCalls.Count > 0) break;
        }
        Assert.NotNull(copy);
        // Thirty more frames let the remaining calls arrive before the exact counts are checked.
        for (int i = 0; i < 30; i++) { Both(); Thread.Sleep(1); }

        var sync = copy.GetComponent<MotoSynchronization>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), sync.TargetPosition);
        Assert.Equal(Quaternion.Identity, sync.TargetRotation);
        // The first block sent NaN and infinity for such numbers; neither may reach the copy's
        // fields.
        Assert.True(float.IsFinite(copy.fakeSpeed) && float.IsFinite(copy.wheelieConfig.WheelieHeight));
        Assert.False(copy.motoLights!.indicators);
        Assert.True(copy.motoLights.headLights);
        Assert.Equal(100, copy.GetComponent<MotoSound>()!.soundState);
        Assert.True(copy.motoReferences!.motoParticles.isWheelieScraping);
        Assert.True(copy.motoReferences.motoParticles.isRightScraping);
        Assert.False(copy.motoStatus!.dislodged);
        var copyRider = copy.motoReferences.player!;
        Assert.NotEqual(99, copyRider.GetComponent<PlayerSkin>()!.CurrentSkin);
        // The 200-character name was refused, so the tag still shows the nickname the peer joined
        // with.
        Assert.Equal("Rogue", copyRider.GetComponentInChildren<NameTag>(includeInactive: true)!.nameText!.Value);

        var peer = ana.World.System<PeerInput>().Counts;
        Assert.Contains("a number that is not finite", peer.Keys);
        Assert.Contains("a rotation not of unit length, normalised", peer.Keys);
        Assert.Contains("a position that is not finite", peer.Keys);
        Assert.Equal(3, peer["a skin that does not exist"]);
        Assert.Equal(3, peer["a name too long or with characters that do not show"]);
        Assert.Equal(3, ana.Net.DroppedCalls["a remote call no method takes"]);
        // Only a lower bound, because the mistyped block goes out again with each stream; the log
        // must still carry a single line for it.
        Assert.True(ana.Net.StreamBlockErrors > 0);
        var warnings = ana.World.Log.Messages(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.Contains("a skin that does not exist"));
        Assert.Single(warnings, w => w.Contains("a name too long"));
        Assert.Single(warnings, w => w.Contains("a remote call no method takes"));
        Assert.Single(warnings, w => w.Contains("block skipped"));
    }

    [Fact]
    public void A_root_takes_only_its_own_players_motorbike_and_only_once()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        // Waiting for the parent as well means that her root has already accepted its one
        // motorbike, so later claims meet an occupied root.
        rig.Until(() => ana.MotoOf(bia) != null && ana.MotoOf(bia)!.Transform.Parent != null, "Bia's motorbike under her root at Ana's");
        var biaBike = ana.MotoOf(bia)!;
        var biaRoot = biaBike.SceneObject.GetComponentInParent<MotoInstantiate>()!;
        var anaBike = ana.OwnMoto!;

        ana.Do(_ =>
        {
            // Three wrong references: a motorbike of another player, the right one a second time,
            // and an id that belongs to no motorbike. The first two share one reason, which gives
            // the counts 2 and 1 below.
            biaRoot.ReferenteMotorbike(anaBike.GetComponent<NetworkView>()!.ViewId);
            biaRoot.ReferenteMotorbike(biaBike.GetComponent<NetworkView>()!.ViewId);
            biaRoot.ReferenteMotorbike(123456);
        });
        Assert.Same(biaBike, biaRoot.moto);
        // The refused claim must not have moved Ana's motorbike under Bia's root either.
        Assert.NotSame(biaRoot.Transform, anaBike.Transform.Parent);
        var peer = ana.World.System<PeerInput>().Counts;
        Assert.Equal(2, peer["a motorbike claimed by a player who does not own it, or claimed twice"]);
        Assert.Equal(1, peer["a motorbike reference to a view that is no motorbike here"]);
    }
}
