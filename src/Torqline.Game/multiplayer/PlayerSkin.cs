using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Shows exactly one of the rider's skins and points the animator at its rig. Online the owner
/// announces the skin page's choice to every copy, later joiners too.
/// </summary>
public sealed class PlayerSkin : Component
{
    public const string UpdateSkinCall = "UpdateSkin";

    public Animator? animator;
    public skinSettings[] skins = Array.Empty<skinSettings>();

    public int CurrentSkin { get; private set; } = -1;

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponent<NetworkView>();

    // The rider wears the skin page's choice; without a skin page in its world it keeps the template's. A copy waits for the owner's call.
    protected override void Start()
    {
        if (MenuSkin.Instance is not { } picker || !Alive.Is(picker) || picker.World != World) return;
        if (!GameManager.isOnline) ChangeSkin(picker.currentSkin);
        else if (PV != null && PV.IsMine) PV.Call(UpdateSkinCall, CallTarget.AllBuffered, picker.currentSkin);
    }

    public void ChangeSkin(int index)
    {
        // A stored or received index can be stale; showing no skin at all would be worse than keeping this one.
        if ((uint)index >= (uint)skins.Length || skins[index].skin == null)
        {
            World.Log.Warning($"{SceneObject.Name}: no skin {index}; keeping the current one.");
            return;
        }
        var chosen = skins[index];
        chosen.skin!.Transform.SetAsFirstSibling();
        foreach (var s in skins) s.skin?.SetActive(false);
        chosen.skin.SetActive(true);
        CurrentSkin = index;
        if (animator == null) return;
        animator.Rig = chosen.avatarSkin;
        animator.Rebind();
        animator.Evaluate(0f);
    }

    /// <summary>The remote form of <see cref="ChangeSkin"/>; an index no skin has is dropped.</summary>
    [RemoteCall]
    public void UpdateSkin(int index)
    {
        if ((uint)index >= (uint)skins.Length)
        {
            PeerInput.Of(World).Report("a skin that does not exist", $"skin {index} of {skins.Length}");
            return;
        }
        ChangeSkin(index);
        if (PV is { IsMine: false }) World.Log.Info($"Player {PV.OwnerActorNumber} wears skin {index + 1}.");
    }
}
