using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Spawns the motorbike chosen in the garage at a random spawn point, facing north whatever the
/// point's own rotation, and hands it the root's HUD and camera. Offline the motorbike becomes a
/// child of the root, so removing the root removes it.
/// </summary>
public sealed class MotoInstantiate : Behaviour
{
    public Template[] motorbikes = Array.Empty<Template>();
    public PlayerCamera? mainCamera;
    public UiManager? uiManager;
    public MotoController? moto;

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponent<NetworkView>();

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

        var garage = MenuGarage.Instance;
        int choice = garage?.currentMotorbike ?? 0;
        if ((uint)choice >= (uint)motorbikes.Length) { Abandon($"no motorbike {choice} among {motorbikes.Length}"); return; }
        var template = motorbikes[choice];

        var bike = World.Instantiate(template, spawns[index].Position, Quaternion.Identity);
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
        bike.Transform.SetParent(Transform, keepWorldPose: true);
        World.Log.Info($"Spawned {template.Name} for skin {MenuSkin.Instance?.currentSkin + 1 ?? 1} at spawn point {index}.");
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
        World.Destroy(moto.SceneObject);
        moto = null;
    }

    private void Abandon(string why) => World.Log.Error($"{SceneObject.Name}: spawn abandoned: {why}.");
}
