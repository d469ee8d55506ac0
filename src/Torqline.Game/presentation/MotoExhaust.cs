using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The exhaust's heat: holding the rev limiter raises a timer; past 60 the pipe's colour eases to
/// red, past 80 (with the button still held) the fire shows. Letting go cools it at the same rate.
/// </summary>
public sealed class MotoExhaust : Behaviour, IUpdate
{
    /// <summary>Heat units per second, up while the limiter is held and down otherwise.</summary>
    public const float HeatRate = 4f;
    public const float RedAbove = 60f;
    public const float FireAbove = 80f;
    public const float MaxHeat = 100f;

    /// <summary>The glow is red (the timer is above 60).</summary>
    public bool IsFiring;

    public SceneObject? fireVFX;
    public Colour normalColor;
    public Colour redColor = Colour.Red;

    /// <summary>The colour applied now; its template value is the colour shown at start.</summary>
    public Colour targetColor;

    /// <summary>Kept in 0..100 on the owner.</summary>
    public float redTimer;

    /// <summary>The rev-limiter button is held (owner) or was held (replicated).</summary>
    public bool isRevLimiter;

    public MobileController? mobileController;
    public ExhaustRenderer exhaust = new();

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponent<NetworkView>();

    protected override void OnEnable() => ApplyColour();

    public void Update()
    {
        float dt = World.Time.DeltaTime;
        bool owner = GameManager.IsLocalCopy(PV);
        if (owner)
        {
            if (mobileController != null) isRevLimiter = mobileController.revLimiter?.isPressed == true;
            redTimer += isRevLimiter ? HeatRate * dt : -HeatRate * dt;
        }
        IsFiring = redTimer > RedAbove;
        var goal = IsFiring ? redColor : normalColor;
        float k = Ease.Clamp01(dt);
        targetColor = new Colour(
            targetColor.R + (goal.R - targetColor.R) * k,
            targetColor.G + (goal.G - targetColor.G) * k,
            targetColor.B + (goal.B - targetColor.B) * k,
            targetColor.A + (goal.A - targetColor.A) * k);
        fireVFX?.SetActive(redTimer > FireAbove && isRevLimiter);
        // Clamped after the tests, so they may see a step past either end.
        if (owner) redTimer = Math.Clamp(redTimer, 0f, MaxHeat);
        ApplyColour();
    }

    private void ApplyColour()
    {
        // The renderer's own copy: other motorbikes sharing the material keep their colour.
        var material = exhaust.render?.GetMaterial(exhaust.index);
        if (material == null) return;
        material.Colour = targetColor;
        material.Emission = Glow(targetColor);
    }

    /// <summary>
    /// Hot metal gives off light: the further the colour has eased from normal towards red, the
    /// more of it glows.
    /// </summary>
    private Colour Glow(Colour c)
    {
        float dr = redColor.R - normalColor.R, dg = redColor.G - normalColor.G, db = redColor.B - normalColor.B;
        float span = dr * dr + dg * dg + db * db;
        if (span < 1e-6f) return Colour.Black;
        float heat = Ease.Clamp01(((c.R - normalColor.R) * dr + (c.G - normalColor.G) * dg + (c.B - normalColor.B) * db) / span);
        return new Colour(redColor.R * heat * 0.8f, redColor.G * heat * 0.8f, redColor.B * heat * 0.8f);
    }

    /// <summary>
    /// Every slot of every mesh renderer on this object and below (inactive ones too) whose shared
    /// material is <paramref name="material"/>, in order, into <paramref name="meshList"/>.
    /// </summary>
    public void SearchMaterial(Material material, List<ExhaustRenderer> meshList)
    {
        meshList.Clear();
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            for (int j = 0; j < renderer.SlotCount; j++)
                if (renderer.SharedMaterialOf(j) == material)
                    meshList.Add(new ExhaustRenderer { render = renderer, index = j });
    }
}
