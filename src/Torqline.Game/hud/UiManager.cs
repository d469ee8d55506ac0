using Torqline.Engine.Animation;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The ride HUD of one player root: the driving controls it hands to the motorbike, the four
/// toggles, the seven stunt-pose buttons, the fold-away function panel, the pop-up message, the
/// fuel gauge, the out-of-fuel notice and the thrown-off fade. Only the local player's HUD acts.
/// </summary>
public sealed partial class UiManager : Behaviour, IUpdate
{
    public const string ClosingParameter = "Fechando";
    public const float PanelTabDelay = 0.4f;
    public const float LowFuel = 15f;

    public static readonly Colour Neutral = Colour.White;
    public static readonly Colour HeadlightOn = new(0f, 0.6460881f, 1f, 1f);
    public static readonly Colour IndicatorBlink = new(1f, 0.6897148f, 0.08962262f, 1f);
    public static readonly Colour SparksOff = new(1f, 0.1839623f, 0.1839623f, 1f);
    public static readonly Colour Active = new(1f, 0.5890837f, 0f, 1f);
    public static readonly Colour NormalFuel = new(0.877f, 0.63f, 0.2f, 0.72f);
    public static readonly Colour LowFuelColour = new(0.9803922f, 0.288793f, 0.282353f, 1f);

    public MotoController? motoController;
    public MotoAnimation? motoAnimationPlayer;

    public SceneObject? outOfFuelInfo;
    public Image? headlight, indicators, spark, rl;
    public Animator? fuctionPanel;
    public SceneObject? panelIndicator;
    public SceneObject? info;
    public Image? fuel;
    public SceneObject? dislogedFade;
    public Image? maoNoChao, semMaos, suicidaUmPe, emPeNoBanco, bracoCruzado, pernaCruzada, doisPeDireita;

    public MobileButtonHandler? Accelerate, brake, left, right, wheelie, revLimiter;
    public VirtualJoystick? analog;

    /// <summary>The area under the buttons whose drags turn the follow camera.</summary>
    public TouchDragArea? LookArea { get; set; }

    private NetworkView? PV;
    private Text? _infoLabel;
    private Sequence? _blink;

    protected override void Start()
    {
        PV = GetComponent<NetworkView>() ?? SceneObject.GetComponentInParent<NetworkView>();
        if (GameManager.IsLocalCopy(PV))
        {
            if (motoController != null) CheckControl();
        }
        else Enabled = false;
        AdManager.AdRewarned += ADRefuelMoto;
    }

    protected override void OnDestroy() => AdManager.AdRewarned -= ADRefuelMoto;

    public void Update()
    {
        World.Application.TargetFrameRate = 999;
        var moto = motoController;
        if (moto == null) return;
        outOfFuelInfo?.SetActive(moto.states.outOfFuel);
        if (moto.motoFuel is { } tank && fuel != null)
        {
            fuel.Colour = tank.fuel > LowFuel ? NormalFuel : LowFuelColour;
            fuel.FillAmount = tank.fuel / 100f;
        }
        if (moto.motoStatus is { isFading: true } status)
        {
            status.isFading = false;
            dislogedFade?.SetActive(true);
        }
    }

    /// <summary>The arrow buttons and the wheelie button, or the joystick, by the motorbike's control mode.</summary>
    public void CheckControl()
    {
        bool arrows = motoController?.mobileController?.IsOnArrows ?? true;
        left?.SceneObject.SetActive(arrows);
        right?.SceneObject.SetActive(arrows);
        analog?.SceneObject.SetActive(!arrows);
        wheelie?.SceneObject.SetActive(arrows);
    }

    /// <summary>Flips the motorbike's control mode for this ride only; nothing is stored.</summary>
    public void ChangeControl()
    {
        if (motoController?.mobileController is not { } input) return;
        input.IsOnArrows = !input.IsOnArrows;
        CheckControl();
    }

    public void Inform(string text)
    {
        if (info == null) return;
        info.SetActive(true);
        info.GetComponent<Animator>()?.Play(0, 0);
        _infoLabel ??= info.GetComponentInChildren<Text>(includeInactive: true);
        if (_infoLabel != null) _infoLabel.Value = text;
    }

    public void MotoIndicators(string text)
    {
        if (motoController?.motoLights is not { } lights) return;
        bool on = !lights.indicators;
        Inform(text + Texts.State(on));
        lights.indicators = on;
        if (on)
        {
            // The lamps start their beat again at every switch-on; one sequence keeps the icon on it.
            StopSequence(_blink);
            _blink = StartSequence(Blink(lights));
        }
        else if (indicators != null) indicators.Colour = Neutral;
    }

    /// <summary>Flashes the icon on the lamps' beat, timed from the switch-on as they are, until the indicators go off.</summary>
    private IEnumerable<Wait> Blink(MotoLights lights)
    {
        double onSince = World.Time.GameSeconds;
        while (lights.indicators)
        {
            if (indicators != null) indicators.Colour = LampBlink.IsLit(World.Time.GameSeconds - onSince) ? IndicatorBlink : Neutral;
            yield return Wait.NextFrame;
        }
        if (indicators != null) indicators.Colour = Neutral;
    }

    public void MotoHeadLights(string text)
    {
        if (motoController?.motoLights is not { } lights) return;
        bool on = !lights.headLights;
        Inform(text + Texts.State(on));
        lights.headLights = on;
        if (headlight != null) headlight.Colour = on ? HeadlightOn : Neutral;
    }

    public void MotoSraping(string text)
    {
        if (motoController?.motoReferences is not { } refs) return;
        var particles = refs.motoParticles;
        bool on = !particles.ScrapingOn;
        Inform(text + Texts.State(on));
        particles.ScrapingOn = on;
        if (spark != null) spark.Colour = on ? Neutral : SparksOff;
    }

    public void MotoRl(string text)
    {
        if (motoController == null) return;
        var config = motoController.wheelieConfig;
        bool on = !config.RL;
        Inform(text + Texts.State(on));
        config.RL = on;
        if (rl != null) rl.Colour = on ? Active : Neutral;
    }

    public void OpenPanel()
    {
        info?.SetActive(false);
        fuctionPanel?.SceneObject.SetActive(true);
        panelIndicator?.SetActive(false);
    }

    public void ClosePanel()
    {
        fuctionPanel?.SetBool(ClosingParameter, true);
        StartSequence(ShowPanelTab());
    }

    private IEnumerable<Wait> ShowPanelTab()
    {
        yield return Wait.ForSeconds(PanelTabDelay);
        panelIndicator?.SetActive(true);
    }

    /// <summary>A rewarded advert paid out: the tank is filled, whoever asked for the advert.</summary>
    public void ADRefuelMoto()
    {
        if (motoController?.motoFuel is not { } tank || !Alive.Is(tank)) return;
        tank.waitingAd = false;
        tank.ReFuel(100f);
    }

    private GameTexts Texts => GameTexts.Of(World);
}
