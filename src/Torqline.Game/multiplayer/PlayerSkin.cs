using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Shows exactly one of the rider's skins and points the animator at its rig.</summary>
public sealed class PlayerSkin : Component
{
    public Animator? animator;
    public skinSettings[] skins = Array.Empty<skinSettings>();

    public int CurrentSkin { get; private set; } = -1;

    // Offline the rider wears the skin page's choice; without a skin page in its world it keeps the template's.
    protected override void Start()
    {
        if (!GameManager.isOnline && MenuSkin.Instance is { } picker && Alive.Is(picker) && picker.World == World) ChangeSkin(picker.currentSkin);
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

    /// <summary>The remote form of <see cref="ChangeSkin"/>.</summary>
    public void UpdateSkin(int index) => ChangeSkin(index);
}
