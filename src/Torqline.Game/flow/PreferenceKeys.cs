using Torqline.Engine.Storage;

namespace Torqline;

/// <summary>
/// Every key the game keeps in the stored preferences, with its default. Nothing else is stored:
/// unlocked and chosen motorbikes and skins live in memory only.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>int, control mode: 0 arrow buttons, 1 virtual joystick. Saved without a flush.</summary>
    public const string CurrentControl = "CurrentControl";
    public const int CurrentControlDefault = 0;

    /// <summary>int, graphics quality index: 0 "Baixa", 1 "Normal", 2 "Alta". Flushed at once.</summary>
    public const string Quality = "CFG_QUALIDADE";
    public const int QualityDefault = 2;

    /// <summary>int, index into the render scales 0.4, 0.6, 0.7. Flushed at once.</summary>
    public const string RenderScale = "CFG_RENDERSCALE";
    public const int RenderScaleDefault = 2;

    /// <summary>int, post-processing: 0 off ("Não"), 1 on ("Sim"). Flushed at once.</summary>
    public const string Effects = "CFG_EFEITOS";
    public const int EffectsDefault = 1;

    /// <summary>int, control mode as chosen on the settings page: 0 "Setas", 1 "Joystick". Flushed at once.</summary>
    public const string Controls = "CFG_CONTROLES";
    public const int ControlsDefault = 0;

    /// <summary>int, the window fills the screen: 0 no, 1 yes. Flushed at once; read when the window opens.</summary>
    public const string Fullscreen = "CFG_TELACHEIA";
    public const int FullscreenDefault = 0;

    /// <summary>int, the player's volume in percent, 0 to 100, in steps of 10. Flushed at once.</summary>
    public const string Volume = "CFG_VOLUME";
    public const int VolumeDefault = 100;

    /// <summary>int, 1 once a player name has been saved. Saved without a flush.</summary>
    public const string SavedName = "SavedName";
    public const int SavedNameDefault = 0;

    /// <summary>string, the player's nickname; its default is the lobby's own name field. Saved without a flush.</summary>
    public const string NamePlayer = "NamePlayer";

    /// <summary>
    /// string, the language of the texts: "pt" or "en". Absent until the first start, which picks
    /// it from the system locale. Flushed at once.
    /// </summary>
    public const string Language = "CFG_IDIOMA";

    /// <summary>The values each int key may take (the settings' option counts); stored values outside are clamped when loaded.</summary>
    public static readonly IReadOnlyList<(string Key, int Min, int Max)> IntRanges =
    [
        (CurrentControl, 0, 1),
        (Quality, 0, 2),
        (RenderScale, 0, 2),
        (Effects, 0, 1),
        (Controls, 0, 1),
        (Fullscreen, 0, 1),
        (Volume, 0, 100),
        (SavedName, 0, 1),
    ];

    public static void DeclareRanges(PreferenceStore store)
    {
        foreach (var (key, min, max) in IntRanges) store.DeclareRange(key, min, max);
    }
}
