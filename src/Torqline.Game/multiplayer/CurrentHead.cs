using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Sits on each skin's head: when its skin is shown, the head becomes the rider's head point and
/// the motorbike's first-person target.
/// </summary>
public sealed class CurrentHead : Component
{
    private PlayerReferences? pr;
    private MotoReferences? mr;

    protected override void Awake()
    {
        pr = SceneObject.GetComponentInParent<PlayerReferences>(includeInactive: true);
        mr = SceneObject.GetComponentInParent<MotoReferences>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (pr != null) pr.headHip = Transform;
        if (mr != null) mr.firstPersonSettings.targetFirstPerson = Transform;
    }
}
