using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Spawns the motorbike chosen in the garage at a random spawn point, facing north whatever the
/// point's own rotation, and hands it the root's HUD and camera. Offline the motorbike becomes a
/// child of the root, so removing the root removes it; online every copy of the root is told
/// which networked motorbike is its own, and parents it.
/// </summary>
public sealed class MotoInstantiate : Behaviour
{
    public const string ReferenceCall = "ReferenteMotorbike";

    public Template[] motorbikes = Array.Empty<Template>();
    public PlayerCamera? mainCamera;
    public UiManager? uiManager;
    public MotoController? moto;

    /// <summary>Rides start at this spawn point instead of a random one (0-based); given at launch.</summary>
    public static int? FixedSpawn;

    /// <summary>Online, players' places at a spawn point: two abreast, rows one behind the other.</summary>
    public const float AbreastSpacing = 1.8f, RowSpacing = 4f;

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponent<NetworkView>();

    /// <summary>
    /// Where a player stands at a spawn point: online, more players than points share them, so
    /// each takes its own place by actor number rather than spawning inside another motorbike.
    /// </summary>
    public static Vector3 PlaceAt(Vector3 spawn, int actorNumber)
    {
        if (actorNumber <= 0) return spawn;
        int slot = (actorNumber - 1) % 12;
        return spawn + new Vector3(slot % 2 * AbreastSpacing, 0f, -(slot / 2) * RowSpacing);
    }

    // Before the root's first frame; remote copies spawn nothing.
    protected override void Start()
    {
        if (GameManager.IsLocalCopy(PV)) Instantiate();
    }

    public void Instantiate()
    {
        var spawns = SpawnPoints.Instance?.Spawns;
        if (spawns == null || spawns.Length == 0) { Abandon("the scene has no spawn points"); return; }
        int index = World.Random.Range(0, spawns.Length);
        if (FixedSpawn is { } fixedSpawn && (uint)fixedSpawn < (uint)spawns.Length) index = fixedSpawn;

        var garage = MenuGarage.Instance;
        int choice = garage?.currentMotorbike ?? 0;
        if ((uint)choice >= (uint)motorbikes.Length) { Abandon($"no motorbike {choice} among {motorbikes.Length}"); return; }
        var template = motorbikes[choice];

        var bike = GameManager.isOnline
            ? World.System<NetworkClient>().Instantiate(template.Name, PlaceAt(spawns[index].Position, World.System<NetworkClient>().LocalActorNumber), Quaternion.Identity)
            : World.Instantiate(template, spawns[index].Position, Quaternion.Identity);
        if (bike == null) { Abandon($"{template.Name} could not be created over the network"); return; }
        moto = bike.GetComponent<MotoController>();
        var rider = moto?.motoReferences?.player;
        if (moto?.mobileController == null || rider == null) { Abandon($"{template.Name} lacks its controller or rider"); return; }

        var animation = rider.GetComponent<MotoAnimation>();
        animation?.ActiveAnimation(moto);
        uiManager?.HandTo(moto, animation);
        if (mainCamera != null)
        {
            mainCamera.target = rider.GetComponent<PlayerReferences>();
            mainCamera.SetCamera();
        }
        uiManager?.CheckControl();
        World.Log.Info($"Spawned {template.Name} for skin {MenuSkin.Instance?.currentSkin + 1 ?? 1} at spawn point {index}.");
        if (!GameManager.isOnline || PV == null || bike.GetComponent<NetworkView>() is not { } bikeView)
        {
            bike.Transform.SetParent(Transform, keepWorldPose: true);
            return;
        }
        // Every copy parents it when the call arrives, this one too; later joiners get it from the room.
        _referenced = false;
        PV.Call(ReferenceCall, CallTarget.AllBuffered, bikeView.ViewId);
    }

    private bool _referenced;

    /// <summary>
    /// Takes the motorbike of view <paramref name="viewID"/> as this root's own. Only a motorbike of
    /// the root's owner is taken, and only once, so no player can claim or swap another's.
    /// </summary>
    [RemoteCall]
    public void ReferenteMotorbike(int viewID)
    {
        var view = World.System<NetworkClient>().FindView(viewID);
        if (PV == null || view == null || view.GetComponent<MotoController>() is not { } bike)
        {
            // Also the call of a motorbike since switched, replayed to a later joiner.
            PeerInput.Of(World).Report("a motorbike reference to a view that is no motorbike here", $"view {viewID}");
            return;
        }
        bool holdsOne = _referenced && moto != null && Alive.Is(moto);
        if (holdsOne || view.OwnerActorNumber != PV.OwnerActorNumber)
        {
            PeerInput.Of(World).Report("a motorbike claimed by a player who does not own it, or claimed twice",
                $"view {viewID} of player {view.OwnerActorNumber} for the root of player {PV.OwnerActorNumber}");
            return;
        }
        _referenced = true;
        moto = bike;
        if (!PV.IsMine) World.Log.Info($"Player {PV.OwnerActorNumber} rides {bike.SceneObject.Name}.");
        moto.motoReferences?.player?.GetComponent<MotoAnimation>()?.ActiveAnimation(moto);
        bike.Transform.SetParent(Transform, keepWorldPose: true);
    }

    /// <summary>Removes the motorbike and its rider; a new one comes only from another spawn.</summary>
    public void SwitchMoto()
    {
        if (moto == null) return;
        // In first person the camera hangs under the rider's head, which is about to go.
        if (mainCamera != null)
        {
            mainCamera.Transform.SetParent(null, keepWorldPose: true);
            if (mainCamera.isFirstPerson) mainCamera.ChangeCamera();
        }
        World.Destroy(moto.motoReferences?.player);
        // Online the motorbike goes everywhere and from the room's buffer, so no copy of it stays behind.
        if (GameManager.isOnline && moto.GetComponent<NetworkView>() is { IsMine: true, ViewId: not 0 })
            World.System<NetworkClient>().Destroy(moto.SceneObject);
        else World.Destroy(moto.SceneObject);
        moto = null;
        _referenced = false;
    }

    private void Abandon(string why) => World.Log.Error($"{SceneObject.Name}: spawn abandoned: {why}.");
}
