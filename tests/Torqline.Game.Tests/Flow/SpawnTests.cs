/*
 * Checks how an offline game puts the player's motorbike and rider into the world, starting from
 * the garage and skin choices made in the menu. Play starts the game and hands back the spawner on
 * the single player root; the tests then inspect position, heading, parenting and the links to HUD
 * and camera. Further cases cover a single spawn point, a clear road ahead, a missing template and
 * switching motorbikes from first person.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class SpawnTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Requires exactly one player root, so a test that plays repeatedly must quit the previous
    /// game first.
    /// </summary>
    private MotoInstantiate Play()
    {
        _rig.Menu.PlayOffline();
        _rig.Host.RunFrame();
        return Assert.Single(_rig.PlayerRoots).GetComponent<MotoInstantiate>()!;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    public void The_chosen_motorbike_and_skin_spawn_at_a_spawn_point_facing_north_under_the_root(int bike, int skin)
    {
        _rig.Garage.Choose(bike);
        _rig.Skin.Choose(skin);
        var spawner = Play();

        var moto = spawner.moto!;
        Assert.Equal(Motorbikes.Names[bike], moto.SceneObject.Name);
        Assert.Same(spawner.Transform, moto.Transform.Parent);
        Assert.Contains(SpawnPoints.Instance!.Spawns, s => Vector3.Distance(s.Position, moto.Transform.Position) < 0.05f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, moto.Transform.Rotation) > 0.9999f);
        var rider = moto.motoReferences!.player!;
        Assert.Equal(skin, rider.GetComponent<PlayerSkin>()!.CurrentSkin);
        Assert.False(rider.GetComponentInChildren<NameTag>()!.nameCanvas!.ActiveSelf, "offline no name tag shows");
        // Wired to the root's HUD and camera.
        var hud = spawner.uiManager!;
        Assert.Same(moto, hud.motoController);
        Assert.Same(hud.Accelerate, moto.mobileController!.Accelerate);
        Assert.Same(rider.GetComponent<PlayerReferences>(), spawner.mainCamera!.target);
    }

    [Fact]
    public void With_one_turned_spawn_point_every_spawn_uses_it_and_still_faces_north()
    {
        var only = SpawnPoints.Instance!.Spawns[4];
        // Turned by 135 degrees, so a spawn that copied the point's rotation would fail the
        // identity check. With one point in the list, the random or ordered choice between points
        // plays no part.
        only.Rotation = Euler.ToQuaternion(0f, 135f, 0f);
        SpawnPoints.Instance.Spawns = [only];
        for (int i = 0; i < 3; i++)
        {
            var moto = Play().moto!;
            Assert.Equal(only.Position, moto.Transform.Position);
            Assert.Equal(Quaternion.Identity, moto.Transform.Rotation);
            // Ends the game and runs a frame so the old root is gone before the next round, where
            // Play again expects a single one.
            Assert.Single(_rig.PlayerRoots).GetComponent<CentralLogic>()!.QuitGame();
            _rig.Host.RunFrame();
        }
    }

    [Fact]
    public void Every_spawn_point_has_clear_road_northwards()
    {
        var physics = _rig.World.System<PhysicsWorld>();
        foreach (var spawn in SpawnPoints.Instance!.Spawns)
            Assert.False(physics.Raycast(spawn.Position + new Vector3(0f, 0.8f, 0f), Vector3.UnitZ, out var hit, 60f),
                $"{spawn.Position} faces {hit.Collider?.Name}");
    }

    [Fact]
    public void A_missing_motorbike_template_abandons_the_spawn_with_an_error()
    {
        // Index 9 lies outside the motorbike list. The root and its spawner still appear, so Play
        // succeeds, but moto stays null and the log carries the error.
        _rig.Garage.currentMotorbike = 9;
        var spawner = Play();
        Assert.Null(spawner.moto);
        Assert.Contains(_rig.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains("spawn abandoned"));
    }

    [Fact]
    public void Switching_the_motorbike_in_first_person_keeps_the_camera_in_third_person_and_removes_motorbike_and_rider()
    {
        var spawner = Play();
        _rig.Host.RunFrames(5);
        var camera = spawner.mainCamera!;
        // First person is entered before the switch, because the camera must survive the
        // destruction of the motorbike and rider: it ends unparented and back in third person.
        camera.ChangeCamera();
        Assert.True(camera.isFirstPerson);
        var moto = spawner.moto!;
        var rider = moto.motoReferences!.player!;

        spawner.SwitchMoto();
        _rig.Host.RunFrame();

        Assert.True(moto.SceneObject.IsDestroyed && rider.IsDestroyed);
        Assert.False(camera.SceneObject.IsDestroyed);
        Assert.False(camera.isFirstPerson);
        Assert.Null(camera.Transform.Parent);
    }
}
