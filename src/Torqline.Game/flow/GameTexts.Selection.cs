using System.Globalization;
using Torqline.Engine.Scenes;

namespace Torqline;

public sealed partial class GameTexts
{
    private const string PortugueseCode = "pt";
    private const string EnglishCode = "en";

    /// <summary>Raised after <see cref="SetLanguage"/> changed a world's language, so shown texts can be rewritten.</summary>
    public static event Action<World>? LanguageChanged;

    /// <summary>The table of the player's language in this world.</summary>
    public static GameTexts Of(World world) => For(LanguageOf(world));

    /// <summary>
    /// The stored language; at the first start (none stored) the system locale's, which is then
    /// stored. A stored value that names no language is logged and replaced the same way.
    /// </summary>
    public static GameLanguage LanguageOf(World world)
    {
        var prefs = world.Preferences;
        string stored = prefs.GetString(PreferenceKeys.Language, "");
        if (stored == PortugueseCode) return GameLanguage.Portuguese;
        if (stored == EnglishCode) return GameLanguage.English;
        if (stored.Length > 0)
            world.Log.Warning($"Unknown language \"{stored}\" in the preferences; using the system locale.");
        var language = FromEnvironment();
        Store(world, language);
        return language;
    }

    /// <summary>Stores the player's choice and tells the shown texts.</summary>
    public static void SetLanguage(World world, GameLanguage language)
    {
        if (world.Preferences.HasKey(PreferenceKeys.Language) && LanguageOf(world) == language) return;
        Store(world, language);
        LanguageChanged?.Invoke(world);
    }

    /// <summary>
    /// The language of a POSIX locale: the first set of LC_ALL, LC_MESSAGES and LANG decides; a
    /// "pt" locale (pt, pt_BR.UTF-8, pt-PT) gives Portuguese, any other or none English.
    /// </summary>
    public static GameLanguage FromLocale(string? lcAll, string? lcMessages, string? lang)
    {
        string? locale = new[] { lcAll, lcMessages, lang }.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        return locale != null && IsPortuguese(locale) ? GameLanguage.Portuguese : GameLanguage.English;
    }

    /// <summary>The system's language: the locale variables, or on Windows (which sets none) the UI culture.</summary>
    public static GameLanguage FromEnvironment()
    {
        string? lcAll = Environment.GetEnvironmentVariable("LC_ALL");
        string? lcMessages = Environment.GetEnvironmentVariable("LC_MESSAGES");
        string? lang = Environment.GetEnvironmentVariable("LANG");
        if (OperatingSystem.IsWindows() && string.IsNullOrEmpty(lcAll + lcMessages + lang))
            lang = CultureInfo.CurrentUICulture.Name;
        return FromLocale(lcAll, lcMessages, lang);
    }

    private static bool IsPortuguese(string locale)
    {
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).Trim();
        return code.Equals(PortugueseCode, StringComparison.OrdinalIgnoreCase);
    }

    private static void Store(World world, GameLanguage language)
    {
        world.Preferences.SetString(PreferenceKeys.Language, language == GameLanguage.Portuguese ? PortugueseCode : EnglishCode);
        world.Preferences.Save();
    }
}
