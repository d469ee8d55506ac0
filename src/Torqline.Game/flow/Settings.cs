using Torqline.Engine.Audio;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The settings page: each button cycles one option and shows its value as its caption; every
/// choice is stored (and flushed) at once and applied at once. Besides quality, render scale,
/// effects and control mode it holds the language, full screen and the player's volume.
/// </summary>
public sealed class Settings : Behaviour, IUpdate
{
    // Set by the page builder.
    public Button? qualidade;
    public Button? resolucao;
    public Button? efeitos;
    public Button? controles;
    public Button? idioma;
    public Button? telaCheia;
    public Slider? volumeSlider;
    public Text? volumeTXT;

    private Text? qualidadeTXT, resolucaoTXT, efeitosTXT, controlesTXT, idiomaTXT, telaCheiaTXT;

    private static readonly float[] scales = [0.4f, 0.6f, 0.7f];
    private static readonly GameLanguage[] Languages = [GameLanguage.Portuguese, GameLanguage.English];
    private const int VolumeStep = 10;
    // Values of each option; the texts' tables have as many names.
    private const int QualityCount = RenderSettings.MaxQualityLevel + 1, YesNo = 2, ControlModes = 2;
    private bool? _shownFullscreen;

    private GameTexts Texts => GameTexts.Of(World);

    public int CurrentQualityIndex() => QualityIndex(World);
    public int CurrentRenderScaleIndex() => RenderScaleIndex(World);
    public int CurrentEfeitosIndex() => EffectsIndex(World);
    public int CurrentControlesIndex() => ControlsIndex(World);

    /// <summary>The stored volume in percent, 0 to 100 in steps of 10.</summary>
    public int CurrentVolumePercent() => StoredVolume(World);

    /// <summary>
    /// Applies the stored quality, render scale, effects, control mode and volume. The settings
    /// component does it when it starts; a scene calls it at load so they hold before the page is
    /// first opened.
    /// </summary>
    public static void ApplyStored(World world)
    {
        var render = RenderSettings.Of(world);
        render.QualityLevel = QualityIndex(world);
        render.RenderScale = scales[RenderScaleIndex(world)];
        render.PostProcessing = EffectsIndex(world) != 0;
        ChangeControl(ControlsIndex(world));
        AudioSettings.Of(world).MasterVolume = StoredVolume(world) / 100f;
    }

    /// <summary>Whether the stored choice asks for full screen; the window reads it when it opens.</summary>
    public static bool StoredFullscreen(World world) =>
        StoredIndex(world, PreferenceKeys.Fullscreen, PreferenceKeys.FullscreenDefault, YesNo) != 0;

    protected override void Start()
    {
        qualidadeTXT = CaptionOf(qualidade);
        resolucaoTXT = CaptionOf(resolucao);
        efeitosTXT = CaptionOf(efeitos);
        controlesTXT = CaptionOf(controles);
        idiomaTXT = CaptionOf(idioma);
        telaCheiaTXT = CaptionOf(telaCheia);
        SetupOptions();
        SetupButtons();
        GameTexts.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy() => GameTexts.LanguageChanged -= OnLanguageChanged;

    public void SetupOptions()
    {
        ApplyStored(World);
        ShowValues();
    }

    public void SetupButtons()
    {
        qualidade?.AddListener(CycleQuality);
        resolucao?.AddListener(CycleRenderScale);
        efeitos?.AddListener(CycleEffects);
        controles?.AddListener(CycleControls);
        idioma?.AddListener(CycleLanguage);
        telaCheia?.AddListener(CycleFullscreen);
        if (volumeSlider != null) volumeSlider.OnValueChanged += ChangeVolume;
    }

    /// <summary>The game's control mode, written to "CurrentControl" without a flush.</summary>
    public static void ChangeControl(int value) => GameManager.Instance?.ChangeControl(value);

    // F11 flips full screen behind the page's back.
    public void Update()
    {
        if (_shownFullscreen != World.Application.Fullscreen) ShowFullscreen();
    }

    private void ShowFullscreen()
    {
        _shownFullscreen = World.Application.Fullscreen;
        SetCaption(telaCheiaTXT, Texts.FullscreenNames[World.Application.Fullscreen ? 1 : 0]);
    }

    private void CycleQuality()
    {
        int q = (CurrentQualityIndex() + 1) % QualityCount;
        Store(PreferenceKeys.Quality, q);
        RenderSettings.Of(World).QualityLevel = q;
        SetCaption(qualidadeTXT, Texts.QualityNames[q]);
        // A quality level may bring a render scale of its own; the player's choice stays.
        RenderSettings.Of(World).RenderScale = scales[CurrentRenderScaleIndex()];
    }

    private void CycleRenderScale()
    {
        int r = (CurrentRenderScaleIndex() + 1) % scales.Length;
        RenderSettings.Of(World).RenderScale = scales[r];
        Store(PreferenceKeys.RenderScale, r);
        SetCaption(resolucaoTXT, Texts.RenderScaleNames[r]);
    }

    private void CycleEffects()
    {
        int e = (CurrentEfeitosIndex() + 1) % YesNo;
        Store(PreferenceKeys.Effects, e);
        SetCaption(efeitosTXT, Texts.EffectsNames[e]);
        RenderSettings.Of(World).PostProcessing = e != 0;
    }

    private void CycleControls()
    {
        int c = (CurrentControlesIndex() + 1) % ControlModes;
        Store(PreferenceKeys.Controls, c);
        SetCaption(controlesTXT, Texts.ControlsNames[c]);
        ChangeControl(c);
    }

    private void CycleLanguage()
    {
        int next = (Array.IndexOf(Languages, GameTexts.LanguageOf(World)) + 1) % Languages.Length;
        GameTexts.SetLanguage(World, Languages[next]);
    }

    private void CycleFullscreen()
    {
        bool on = !World.Application.Fullscreen;
        World.Application.Fullscreen = on;
        Store(PreferenceKeys.Fullscreen, on ? 1 : 0);
        ShowFullscreen();
    }

    private void ChangeVolume(float value)
    {
        int percent = (int)MathF.Round(value * 100f / VolumeStep) * VolumeStep;
        volumeSlider?.SetWithoutNotify(percent / 100f);
        if (percent != CurrentVolumePercent()) Store(PreferenceKeys.Volume, percent);
        AudioSettings.Of(World).MasterVolume = percent / 100f;
        SetCaption(volumeTXT, $"{percent}%");
    }

    private void OnLanguageChanged(World world)
    {
        if (world == World && Alive.Is(this)) ShowValues();
    }

    private void ShowValues()
    {
        var texts = Texts;
        SetCaption(qualidadeTXT, texts.QualityNames[CurrentQualityIndex()]);
        SetCaption(resolucaoTXT, texts.RenderScaleNames[CurrentRenderScaleIndex()]);
        SetCaption(efeitosTXT, texts.EffectsNames[CurrentEfeitosIndex()]);
        SetCaption(controlesTXT, texts.ControlsNames[CurrentControlesIndex()]);
        SetCaption(idiomaTXT, texts.LanguageName);
        ShowFullscreen();
        int percent = CurrentVolumePercent();
        volumeSlider?.SetWithoutNotify(percent / 100f);
        SetCaption(volumeTXT, $"{percent}%");
    }

    private void Store(string key, int value)
    {
        World.Preferences.SetInt(key, value);
        World.Preferences.Save();
    }

    private static int QualityIndex(World world) => StoredIndex(world, PreferenceKeys.Quality, PreferenceKeys.QualityDefault, QualityCount);
    private static int RenderScaleIndex(World world) => StoredIndex(world, PreferenceKeys.RenderScale, PreferenceKeys.RenderScaleDefault, scales.Length);
    private static int EffectsIndex(World world) => StoredIndex(world, PreferenceKeys.Effects, PreferenceKeys.EffectsDefault, YesNo);
    private static int ControlsIndex(World world) => StoredIndex(world, PreferenceKeys.Controls, PreferenceKeys.ControlsDefault, ControlModes);

    /// <summary>A stored index clamped into [0, count − 1]; the stored value is left as it is.</summary>
    private static int StoredIndex(World world, string key, int defaultValue, int count) =>
        Math.Clamp(world.Preferences.GetInt(key, defaultValue), 0, count - 1);

    private static int StoredVolume(World world) =>
        Math.Clamp(world.Preferences.GetInt(PreferenceKeys.Volume, PreferenceKeys.VolumeDefault), 0, 100) / VolumeStep * VolumeStep;

    private static Text? CaptionOf(Button? button) => button?.GetComponentInChildren<Text>(includeInactive: true);

    private static void SetCaption(Text? caption, string value)
    {
        if (caption != null) caption.Value = value;
    }
}
