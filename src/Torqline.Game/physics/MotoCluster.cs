using System.Globalization;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The instrument cluster on the motorbike: digital speed and gear, the rev bar, the speed and rev
/// needles and the tell-tales. Shown only while the engine is on. The rev bar follows the throttle,
/// not the engine: in normal riding it idles at 0.2 and never passes 0.8; only the rev limiter fills it.
/// </summary>
public sealed class MotoCluster : Behaviour, IUpdate
{
    public const float RevBarIdle = 0.2f;
    public const float RevBarRiding = 0.8f;
    /// <summary>The rev needle's zero sits this far past its base angle.</summary>
    public const float RpmZeroOffset = 25f;

    // Readouts are shown from these, so a frame's refresh makes no strings.
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public SceneObject? cluster;
    public Text? digitalSpeed;
    public Text? digitalGear;
    /// <summary>Required.</summary>
    public Image? filledRpm;
    public SceneObject? needleSpeed;
    /// <summary>Needle angle in degrees about its local z at zero speed.</summary>
    public float minSpeedAngle;
    /// <summary>Needle angle at top speed.</summary>
    public float maxSpeedAngle;
    public SceneObject? needleRpm;
    public float minRpmAngle;
    public float maxRpmAngle;
    public SceneObject? indicators;
    public SceneObject? headlights;
    public MotoController? motoController;
    private NetworkView? PV;

    protected override void Awake()
    {
        motoController ??= GetComponent<MotoController>();
        PV = GetComponent<NetworkView>();
        if (!GameManager.IsLocalCopy(PV)) Enabled = false;
    }

    public void Update()
    {
        var moto = motoController;
        if (moto == null || cluster == null || filledRpm == null) return;
        bool powerOff = moto.states.powerOff;
        if (cluster.ActiveSelf == powerOff) cluster.SetActive(!powerOff);
        if (!cluster.ActiveSelf) return;

        if (digitalSpeed != null) digitalSpeed.Value = Readout((int)moto.fakeSpeed);
        if (digitalGear != null) digitalGear.Value = Readout(moto.currGear);

        filledRpm.FillAmount = NextRevBar(filledRpm.FillAmount, moto.customAccelerationAxis,
            moto.mobileController?.revLimiter?.isPressed == true, World.Time.DeltaTime);

        if (needleSpeed != null)
        {
            float top = moto.engineSettings.topSpeed;
            float t = top > 0f ? Ease.Clamp01(moto.fakeSpeed / top) : 0f;
            needleSpeed.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, minSpeedAngle + (maxSpeedAngle - minSpeedAngle) * t);
        }
        if (needleRpm != null)
        {
            float a0 = minRpmAngle + RpmZeroOffset;
            needleRpm.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, a0 + (maxRpmAngle - a0) * Ease.Clamp01(filledRpm.FillAmount));
        }

        var lights = moto.motoLights;
        if (lights == null) return;
        if (indicators != null && indicators.ActiveSelf != lights.indicators) indicators.SetActive(lights.indicators);
        if (headlights != null && headlights.ActiveSelf != lights.headLights) headlights.SetActive(lights.headLights);
    }

    /// <summary>
    /// The rev bar's next fill: the limiter fills it at one bar a second; otherwise it follows the
    /// throttle at half a bar a second, held between idle and the riding limit.
    /// </summary>
    private static float NextRevBar(float fill, float throttle, bool revLimiter, float dt)
    {
        if (revLimiter) return Ease.MoveTowards(fill, 1f, dt);
        return Math.Clamp(Ease.MoveTowards(fill, throttle, dt * 0.5f), RevBarIdle, RevBarRiding);
    }

    private static string Readout(int value) =>
        (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
