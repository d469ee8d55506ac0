/*
 * Checks how GameTexts chooses a language and that its Portuguese and English tables match in
 * shape. The choice is followed from the locale variables, through the stored preference, to the
 * table a world gets. A stored language comes first; without a usable one the system's language is
 * taken and stored. The tests must pass on a machine with any locale, so they compare with
 * FromEnvironment instead of naming a language where the system decides.
 */
using System.Reflection;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Storage;

namespace Torqline.Game.Tests.Flow;

public sealed class GameTextsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The arguments go from the strongest variable to the weakest, and the first one that is not
    /// blank decides alone: "C.UTF-8" in the first place gives English although the last says
    /// "pt_BR.UTF-8". Region, encoding and modifier do not count, nor does case, but the language
    /// part must match as a whole, so "ptx_XX" is not Portuguese.
    /// </summary>
    [Theory]
    [InlineData(null, null, "pt_BR.UTF-8", GameLanguage.Portuguese)]
    [InlineData(null, null, "en_GB.UTF-8", GameLanguage.English)]
    [InlineData(null, null, "C", GameLanguage.English)]
    [InlineData(null, null, null, GameLanguage.English)]
    [InlineData("", " ", "pt", GameLanguage.Portuguese)]
    [InlineData(null, "pt_PT@euro", "en_US.UTF-8", GameLanguage.Portuguese)]
    [InlineData("C.UTF-8", null, "pt_BR.UTF-8", GameLanguage.English)]
    [InlineData("PT-br", null, null, GameLanguage.Portuguese)]
    [InlineData(null, null, "ptx_XX", GameLanguage.English)]
    public void The_locale_picks_the_language(string? lcAll, string? lcMessages, string? lang, GameLanguage expected) =>
        Assert.Equal(expected, GameTexts.FromLocale(lcAll, lcMessages, lang));

    [Fact]
    public void The_portuguese_table_keeps_the_game_s_own_texts()
    {
        var pt = GameTexts.Portuguese;
        Assert.Equal(["Mão no chão On", "Sem mãos On", "Suicida On", "Pé no banco On", "Braço cruzado On", "Perna cruzada On", "Pé na direita On"],
            pt.PoseMessages);
        Assert.Equal(("Manobra Off", " On", " Off", "Jogadores: ", "{0}/{1}", "v "),
            (pt.PoseOff, pt.On, pt.Off, pt.Players, pt.PlayerCountFormat, pt.VersionPrefix));
        Assert.Equal(["Baixa", "Normal", "Alta"], pt.QualityNames);
        Assert.Equal(["Baixa", "Normal", "Alta"], pt.RenderScaleNames);
        Assert.Equal(["Não", "Sim"], pt.EffectsNames);
        Assert.Equal(["Setas", "Joystick"], pt.ControlsNames);
    }

    [Fact]
    public void Both_tables_give_every_text_and_every_list_in_full()
    {
        // Reflection covers a newly added public text or list without a change to this test.
        foreach (var property in typeof(GameTexts).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var pt = property.GetValue(GameTexts.Portuguese);
            var en = property.GetValue(GameTexts.English);
            // Both values are matched together by their type. Two strings must both have content;
            // two lists must have the same length and no blank entry, since callers pick entries
            // by position in either language.
            switch (pt, en)
            {
                case (string p, string e):
                    Assert.False(string.IsNullOrWhiteSpace(p), property.Name);
                    Assert.False(string.IsNullOrWhiteSpace(e), property.Name);
                    break;
                case (IReadOnlyList<string> p, IReadOnlyList<string> e):
                    Assert.Equal(p.Count, e.Count);
                    Assert.All(p.Concat(e), s => Assert.False(string.IsNullOrWhiteSpace(s), property.Name));
                    break;
            }
        }
        // Equal lengths alone would also hold for two lists that are both too short, so the number
        // of poses is fixed here.
        Assert.Equal(7, GameTexts.English.PoseMessages.Count);
        Assert.Equal(7, GameTexts.English.PoseNames.Count);
    }

    [Fact]
    public void The_first_start_stores_the_system_language_and_a_switch_is_stored_and_announced()
    {
        var world = _host.World;
        var system = GameTexts.FromEnvironment();
        // This first read is what stores the system's language, so it has to come before the
        // HasKey check.
        Assert.Same(GameTexts.For(system), GameTexts.Of(world));
        Assert.True(world.Preferences.HasKey(PreferenceKeys.Language));

        // Takes whichever language the system does not use, so that the first switch below is a
        // real change on any machine.
        var other = system == GameLanguage.English ? GameLanguage.Portuguese : GameLanguage.English;
        int announced = 0;
        // The event is static and other worlds may raise it while tests run in parallel, so only
        // calls for this world are counted.
        void Count(Engine.Scenes.World w) { if (w == world) announced++; }
        GameTexts.LanguageChanged += Count;
        try
        {
            GameTexts.SetLanguage(world, other);
            // Repeating the current language must not be announced again, which keeps the count at
            // 1.
            GameTexts.SetLanguage(world, other);
        }
        finally { GameTexts.LanguageChanged -= Count; }

        Assert.Equal(1, announced);
        Assert.Same(GameTexts.For(other), GameTexts.Of(world));
        // A second store on the same folder knows only what is on disk, so this shows that the
        // switch was written out and not just kept in memory.
        var reread = new PreferenceStore(world.Preferences.Folder, new Log());
        Assert.Equal(other == GameLanguage.Portuguese ? "pt" : "en", reread.GetString(PreferenceKeys.Language));
    }

    [Theory]
    [InlineData("pt", GameLanguage.Portuguese)]
    [InlineData("en", GameLanguage.English)]
    public void A_stored_language_wins_over_the_system_locale(string stored, GameLanguage expected)
    {
        // Whatever the machine's locale is, at least one of the two rows differs from it, so the
        // stored value is shown to win.
        _host.World.Preferences.SetString(PreferenceKeys.Language, stored);
        Assert.Equal(expected, GameTexts.LanguageOf(_host.World));
    }

    [Fact]
    public void An_unknown_stored_language_is_logged_and_replaced_by_the_system_s()
    {
        var world = _host.World;
        world.Preferences.SetString(PreferenceKeys.Language, "klingon");

        // This call also logs the warning and overwrites the stored value, which the checks below
        // rely on.
        Assert.Equal(GameTexts.FromEnvironment(), GameTexts.LanguageOf(world));

        Assert.Contains(world.Log.Messages(LogLevel.Warning), m => m.Contains("klingon"));
        Assert.NotEqual("klingon", world.Preferences.GetString(PreferenceKeys.Language));
    }
}
