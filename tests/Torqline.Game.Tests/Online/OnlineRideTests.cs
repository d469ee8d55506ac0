/*
 * Runs several complete games in one process against one service and checks that each shows the
 * others' riding correctly. Tests act on a player's own motorbike, run frames until the effect
 * reaches the copy in another game, then compare the two. Rig.Until is used where the moment of
 * arrival is unknown, and rig.RunFor where something unwanted needs time to appear. Late joiners
 * matter throughout: they know only what the room kept, so they reveal state that was never stored
 * or never removed.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;
using Torqline.Net;

namespace Torqline.Game.Tests.Online;

[Collection(GameStatics.Name)]
public sealed class OnlineRideTests
{
    [Fact]
    public void A_joiner_sees_every_present_player_with_motorbike_skin_and_name_and_each_remote_copy_is_only_shown()
    {
        using var rig = new OnlineRig();
        // Each player gets a different motorbike and skin, so a copy built from the wrong player's
        // data cannot pass.
        var ana = rig.Game(bike: 0, skin: 1);
        var bia = rig.Game(bike: 1, skin: 2);
        var caio = rig.Game(bike: 2, skin: 3);
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        rig.RunFor(0.3);
        // The joiner arrives after both spawned: all he learns comes from the room's buffer.
        rig.InRoom(caio, "Caio");
        (OnlineGame Game, string Name, string Template, int Skin)[] players =
            [(ana, "Ana", Motorbikes.Names[0], 1), (bia, "Bia", Motorbikes.Names[1], 2), (caio, "Caio", Motorbikes.Names[2], 3)];
        // Checks the six pairs of viewer and other player. A missing motorbike, rider or tag makes
        // the chain null, which equals no name, so the wait simply goes on.
        rig.Until(() => players.All(v => players.All(p => p.Game == v.Game || v.Game.MotoOf(p.Game)?.motoReferences?.player?.GetComponentInChildren<NameTag>(includeInactive: true)?.nameText?.Value == p.Name)),
            "every name on every copy");

        foreach (var viewer in players)
        {
            var own = viewer.Game.OwnMoto!;
            // A player's own name tag stays hidden from himself; on the copies it must show.
            Assert.False(own.motoReferences!.player!.GetComponentInChildren<NameTag>(includeInactive: true)!.nameCanvas!.ActiveSelf);
            Assert.Equal(viewer.Skin, own.motoReferences.player.GetComponent<PlayerSkin>()!.CurrentSkin);
            Assert.Equal(3, viewer.Game.Motos.Count());
            foreach (var other in players.Where(p => p.Game != viewer.Game))
            {
                var copy = viewer.Game.MotoOf(other.Game)!;
                var rider = copy.motoReferences!.player!;
                Assert.Equal(other.Template, copy.SceneObject.Name);
                Assert.Equal(other.Skin, rider.GetComponent<PlayerSkin>()!.CurrentSkin);
                Assert.True(rider.GetComponentInChildren<NameTag>(includeInactive: true)!.nameCanvas!.ActiveSelf);

                var root = copy.Transform.Parent!.SceneObject;
                // The motorbike hangs under its owner's root, and that root must in turn refer to
                // this same motorbike.
                Assert.Same(copy, root.GetComponent<MotoInstantiate>()!.moto);
                var central = root.GetComponent<CentralLogic>()!;
                // The root of a remote player brings a camera and a canvas of its own, which must
                // stay off so as not to cover the viewer's.
                Assert.False(central.MyCamera!.ActiveSelf);
                Assert.False(central.MyCanvas!.ActiveSelf);

                Assert.False(copy.IsLocal);
                // Kinematic bodies are not moved by forces, so local physics cannot pull the copy
                // away from the received pose.
                Assert.All(copy.motoReferences.motoRbs, b => Assert.True(b.IsKinematic));
                Assert.False(copy.GetComponent<MobileController>()!.Enabled);
                Assert.False(copy.GetComponent<MotoFuel>()!.Enabled);
                Assert.False(copy.GetComponent<MotoCluster>()!.Enabled);
                // The minimap mark carries the owner's actor number, which tells the players
                // apart.
                Assert.Equal(other.Game.Actor, copy.GetComponent<MinimapObject>()!.ID);
            }
        }
        // The other side of the bad-peer tests: ordinary play must not be counted as bad input.
        Assert.Empty(ana.World.System<PeerInput>().Counts);
    }

    [Fact]
    public void Flags_and_sound_arrive_as_sent_and_a_remote_copy_eases_onto_the_received_pose()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        var owner = ana.OwnMoto!;
        rig.Until(() => bia.MotoOf(ana) != null, "Ana's motorbike at Bia's");
        var copy = bia.MotoOf(ana)!;

        ana.Do(_ =>
        {
            owner.motoLights!.indicators = true;
            owner.motoLights.headLights = true;
        });
        var ownerSound = owner.GetComponent<MotoSound>()!;
        var copySound = copy.GetComponent<MotoSound>()!;
        // The mask keeps the low 8 bits, since the state travels as one byte and the copy can only
        // hold a value from 0 to 255.
        rig.Until(() => copy.motoLights!.indicators && copy.motoLights.headLights && copySound.soundState == (ownerSound.soundState & 0xFF),
            "lamps and sound state at Bia's");

        // A sound state of -1 (none yet) travels in its low 8 bits and is kept as 255.
        ana.Do(_ =>
        {
            // Switched off first, or the component could set a new state over the -1 before it is
            // sent.
            ownerSound.Enabled = false;
            ownerSound.soundState = -1;
        });
        rig.Until(() => copySound.soundState == 255, "the state 255 at Bia's");

        // Targets only move when a block is read; a 0.2 s frame closes the whole gap.
        var sync = copy.GetComponent<MotoSynchronization>()!;
        // The target must first be near the owner's real position, or the check below could pass
        // on an old or unset target.
        rig.Until(() => Vector3.Distance(sync.TargetPosition, owner.Transform.Position) < 0.05f, "the owner's position as target");
        // Only Bia's game runs this long frame, and her normal frame time is put back right after
        // it.
        bia.Host.FrameTime = 0.2f;
        bia.Frame();
        bia.Host.FrameTime = 1f / 60f;
        Assert.Equal(sync.TargetPosition, copy.Transform.Position);
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(sync.TargetRotation, copy.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Parts_that_hold_still_reach_every_copy_later_joiners_included()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        var caio = rig.Game();
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        var parts = ana.OwnMoto!.GetComponent<MotoSynchronization>()!;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var moved = new Vector3(0f, -0.05f, 0.02f);
        var fenderTurned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
        // Found by name along the path "Front end", "Front fender", so renaming either object
        // breaks this test.
        static Transform Fender(MotoController moto) => moto.Transform.Find("Front end")!.Find("Front fender")!;
        // Nothing else moves the fork or the fender: they change once, then hold still.
        ana.Do(_ =>
        {
            parts.frontSuspension!.LocalRotation = turned;
            parts.frontSuspension.LocalPosition = moved;
            Fender(ana.OwnMoto!).LocalRotation = fenderTurned;
        });
        // The dot product of two rotations is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree. A fork left unturned would give cos(0.2), about
        // 0.98, and fail. The absolute value accepts q and -q alike, and a missing copy or fork
        // counts as not shown yet.
        bool Shown(OnlineGame game) => game.MotoOf(ana) is { } copy && copy.GetComponent<MotoSynchronization>()?.frontSuspension is { } fork
            && MathF.Abs(Quaternion.Dot(fork.LocalRotation, turned)) > 0.99999f && Vector3.Distance(fork.LocalPosition, moved) < 1e-3f
            && MathF.Abs(Quaternion.Dot(Fender(copy).LocalRotation, fenderTurned)) > 0.99999f;
        rig.Until(() => Shown(bia), "the moved parts at Bia's");

        // Long after the owner stopped repeating them, a newcomer still gets them.
        rig.InRoom(caio, "Caio");
        rig.Until(() => Shown(caio), "the still parts at Caio's");
        // Caio's arrival must not have disturbed the parts that Bia already had.
        Assert.True(Shown(bia));
    }

    [Fact]
    public void A_crash_throws_the_rider_off_once_on_the_copy_where_he_falls_and_the_reseat_follows()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        rig.Until(() => bia.MotoOf(ana) != null, "Ana's motorbike at Bia's");
        // This is Bia's copy of Ana's motorbike; ownerStatus below is the original in Ana's game.
        var status = bia.MotoOf(ana)!.motoStatus!;
        int thrown = 0, reseated = 0;
        bool fellFree = false;
        // The body's state is noted at the moment of the throw, because a later re-seat makes it
        // kinematic again.
        status.ThrownOff += () => { thrown++; fellFree = !status.playerRb!.IsKinematic; };
        status.Reseated += () => reseated++;
        int ownerThrown = 0, ownerReseated = 0;
        var ownerStatus = ana.OwnMoto!.motoStatus!;
        ownerStatus.ThrownOff += () => ownerThrown++;
        ownerStatus.Reseated += () => ownerReseated++;

        // The call and the stream both carry the flag; the copy throws off exactly as often as the owner.
        ana.Do(_ => ana.OwnMoto!.motoStatus!.Impact(100f));
        rig.Until(() => status.dislodged, "the throw-off at Bia's");
        // Extra time in which a second throw-off, from the flag arriving by the other route, would
        // show up.
        rig.RunFor(0.3);
        Assert.True(fellFree);
        // Put back, the owner's motorbike may land hard enough to throw him again; the copy follows whatever
        // happens, once what the owner sent has arrived (frames run faster than the loopback delivers).
        rig.Until(() => (ownerThrown, ownerReseated) == (thrown, reseated), "the copy following the owner's throw-offs and re-seats");
        // Only while no re-seat has happened must the rider still be without a parent.
        if (ownerReseated == 0) Assert.Null(status.motoReferences!.player!.Transform.Parent);

        // Called on the owner's side only; the copy has to learn of it from the network.
        ana.Do(_ => ownerStatus.SeatAgain());
        rig.Until(() => !status.dislodged, "the re-seat at Bia's");
        rig.RunFor(0.3);
        // The flag is compared along with the counts, so both sides must agree on how things stand
        // now as well as on what happened.
        rig.Until(() => (ownerThrown, ownerReseated, ownerStatus.dislodged) == (thrown, reseated, status.dislodged),
            "the copy following the owner after the re-seat");
        // A hard landing may have thrown him off again, and then the seat checks below do not
        // apply.
        if (status.dislodged) return;
        Assert.True(status.playerRb!.IsKinematic);
        // Back on the motorbike, the rider hangs from its sit point again and follows it.
        Assert.Same(status.motoReferences!.points.sitPoint, status.motoReferences.player!.Transform.Parent);
    }

    [Fact]
    public void Leaving_removes_the_motorbike_everywhere_and_a_lost_connection_ends_the_ride_before_going_home()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        rig.Until(() => ana.MotoOf(bia) != null && bia.MotoOf(ana) != null, "both motorbikes on both sides");
        // Thrown off, the rider hangs from nothing: he must go with his motorbike too.
        bia.Do(_ => bia.OwnMoto!.motoStatus!.Impact(100f));
        // Ana's game must already show the rider apart from his motorbike before Bia leaves, or
        // the harder case is not tested.
        rig.Until(() => ana.MotoOf(bia)!.motoStatus!.dislodged, "Bia thrown off at Ana's");

        bia.Do(_ => bia.World.FindFirst<CentralLogic>()!.QuitGame());
        rig.Until(() => ana.MotoOf(bia) == null && bia.Menu.CurrentPage == bia.Menu.rooms, "Bia gone from Ana's town, back on the rooms page");
        rig.RunFor(0.2);
        Assert.Single(ana.Motos);
        Assert.Single(ana.World.FindAll<CentralLogic>());
        // Riders are counted by their skins, inactive ones too, leaving out the menu's own figure.
        // The one left is Ana's; Bia's fallen rider, if forgotten, would make two.
        Assert.Equal(1, ana.World.FindAll<PlayerSkin>(includeInactive: true).Count(s => s.GetComponentInParent<MenuSkinView>(includeInactive: true) == null));
        Assert.Empty(bia.Motos);
        Assert.True(bia.Menu.menuCanvas!.ActiveSelf);

        // Ends the service under Ana while she still rides, so her game has to clear the ride
        // without leaving the room itself.
        rig.Service.Stop();
        rig.Until(() => ana.Menu.CurrentPage == ana.Menu.home, "Ana home after the service went", seconds: 15);
        // The flag is static and not reached through ana.World, so it is read inside ana.Do.
        ana.Do(_ => Assert.False(GameManager.isOnline));
        // Motorbikes under a MenuMotorbike belong to the menu and may stay; no other may, not even
        // an inactive one.
        Assert.DoesNotContain(ana.World.FindAll<MotoController>(includeInactive: true), m => m.GetComponentInParent<MenuMotorbike>(includeInactive: true) == null);
        Assert.Empty(ana.World.FindAll<CentralLogic>(includeInactive: true));
        Assert.True(ana.Menu.menuCanvas!.ActiveSelf);
    }
}

/// <summary>
/// Two cases of leftovers: a motorbike switched away while others ride on, and a room that closed
/// while a player was offline. Both check what somebody arriving afterwards is told, as well as
/// what those present see.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class OnlineMendsTests
{
    [Fact]
    public void Switching_motorbikes_online_removes_the_old_one_everywhere_and_from_the_room_for_later_joiners()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        var caio = rig.Game();
        rig.InRoom(ana, "Ana");
        rig.InRoom(bia, "Bia");
        rig.Until(() => bia.MotoOf(ana) != null, "Ana's motorbike at Bia's");

        // Ana's world holds a root for Bia too, so her own is picked by ownership.
        ana.Do(_ => ana.World.FindAll<MotoInstantiate>().First(m => m.GetComponent<NetworkView>()!.IsMine).SwitchMoto());
        // The removal must have gone through the service before Caio joins, so that he tests what
        // the room still keeps.
        rig.Until(() => bia.MotoOf(ana) == null, "Ana's motorbike gone at Bia's");
        rig.InRoom(caio, "Caio");
        // Once Caio has Bia's motorbike, what the room kept has reached him; the half second after
        // it lets a stale motorbike of Ana's appear if it was kept as well.
        rig.Until(() => bia.MotoOf(caio) != null && caio.MotoOf(bia) != null, "Bia and Caio see each other");
        rig.RunFor(0.5);
        Assert.Null(caio.MotoOf(ana));
        Assert.Null(bia.MotoOf(ana));
        // No rider of the old motorbike is left standing anywhere: one per motorbike still out.
        foreach (var game in new[] { bia, caio })
        {
            Assert.Equal(2, game.Motos.Count());
            // Two motorbikes are out, Bia's and Caio's, so a third rider would be the one from
            // Ana's old motorbike.
            Assert.Equal(2, game.World.FindAll<PlayerSkin>(includeInactive: true).Count(s => s.GetComponentInParent<MenuSkinView>(includeInactive: true) == null));
        }
    }

    [Fact]
    public void Rooms_that_closed_while_a_player_was_away_are_gone_from_his_list_when_he_is_back_in_the_lobby()
    {
        using var rig = new OnlineRig();
        var ana = rig.Game();
        var bia = rig.Game();
        rig.InRoom(ana, "Ana", room: "Old");
        bia.Do(l => l.ConnectToServer());
        rig.Until(() => bia.Lobby.FindRoom("Old") != null, "Old in Bia's list");

        // Bia goes offline before the room closes, so she gets no update that removes it, and her
        // list still holds "Old".
        bia.Do(_ => bia.Menu.CancelOnline());
        rig.Until(() => bia.Menu.CurrentPage == bia.Menu.home, "Bia home");
        // Ana was alone in the room, so her leaving closes it.
        ana.Do(_ => ana.World.FindFirst<CentralLogic>()!.QuitGame());
        rig.Until(() => ana.Menu.CurrentPage == ana.Menu.rooms, "Ana back on the rooms page");
        rig.RunFor(0.3);

        bia.Do(l => l.ConnectToServer());
        rig.Until(() => bia.Menu.CurrentPage == bia.Menu.nameSet, "Bia in the lobby again");
        // Time for the room list to arrive, so that an entry wrongly kept or sent would be seen.
        rig.RunFor(0.3);
        Assert.Null(bia.Lobby.FindRoom("Old"));
        // The rows on the page must be gone too, not just the entry that FindRoom looks up.
        Assert.Empty(bia.Lobby.roomPanel!.Children);
    }
}
