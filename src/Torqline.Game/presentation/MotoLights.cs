using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The motorbike's three groups of lamps: indicators and headlights, switched by the rider, and
/// the brake lights, which follow the brake button. A lamp is a scene object, on or off.
/// </summary>
public sealed class MotoLights : Behaviour, IUpdate
{
    public MobileController? mobileController;

    /// <summary>Written by the HUD on the owner, by the state stream on remote copies.</summary>
    public bool indicators;
    public bool headLights;

    /// <summary>Follows the brake button on the owner; replicated to remote copies.</summary>
    public bool brakeLights;

    public SceneObject[]? _indicators;
    public SceneObject[]? _headlights;
    public SceneObject[]? _brakelights;

    // Start true while the switches start false, so the owner's first frame puts out whatever the template had lit.
    private bool prevIndicator = true;
    private bool prevHeadLights = true;

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponent<NetworkView>();

    protected override void Start()
    {
        prevIndicator = true;
        prevHeadLights = true;
        mobileController ??= GetComponent<MobileController>();
    }

    public void Update()
    {
        if (!GameManager.IsLocalCopy(PV))
        {
            // Remote copies re-apply every frame, so a lamp switched by anything else is put right.
            SetIndicators(indicators);
            SetHeadlights(headLights);
            SetBrakeLights(brakeLights);
            return;
        }
        if (indicators != prevIndicator && _indicators != null)
        {
            prevIndicator = indicators;
            SetIndicators(indicators);
        }
        if (headLights != prevHeadLights && _headlights != null)
        {
            prevHeadLights = headLights;
            SetHeadlights(headLights);
        }
        if (mobileController != null && _brakelights != null)
        {
            brakeLights = mobileController.brake?.isPressed == true;
            SetBrakeLights(brakeLights);
        }
    }

    public void SetIndicators(bool active) => SetGroup(_indicators, active);

    public void SetHeadlights(bool active) => SetGroup(_headlights, active);

    public void SetBrakeLights(bool active) => SetGroup(_brakelights, active);

    private static void SetGroup(SceneObject[]? group, bool active)
    {
        if (group == null) return;
        foreach (var lamp in group) lamp?.SetActive(active);
    }
}
