/*
 * Checks how GameManager picks its control mode from the stored preferences, keeps one instance
 * across later copies and scene loads, and writes changes back. xUnit makes a new object of the
 * class for each test, so each one gets its own HeadlessHost and builds its component through
 * Create. Static members such as Instance and isOnline outlive a host, which is why
 * GameStatics.Reset runs both before and after a test. Classes in the same collection do not run
 * in parallel, so they cannot disturb each other's statics.
 */
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameManagerTests() => GameStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// The preset goes in through the AddComponent callback, so a test can tell it from the loaded
    /// value: a preset of 1 with an empty store must end as 0.
    /// </summary>
    private GameManager Create(int editorControl = 0) =>
        _host.World.Build(() => _host.World.CreateObject("GameManager").AddComponent<GameManager>(g => g.currentControl = editorControl));

    [Fact]
    public void An_empty_store_starts_in_arrows_mode_offline()
    {
        // Set to true beforehand so that the False below can only come from the manager's own
        // start.
        GameManager.isOnline = true;
        var manager = Create(editorControl: 1);

        Assert.Same(manager, GameManager.Instance);
        Assert.False(GameManager.isOnline);
        Assert.Equal(0, manager.currentControl);
        Assert.True(manager.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void The_stored_control_mode_is_loaded_and_a_change_is_stored_without_a_flush()
    {
        _host.World.Preferences.SetInt(PreferenceKeys.CurrentControl, 1);
        var manager = Create();
        Assert.Equal(1, manager.currentControl);

        manager.ChangeControl(0);

        // The fallback of -1 is no control mode, so a value that was not stored would fail here
        // instead of passing as 0.
        Assert.Equal(0, _host.World.Preferences.GetInt(PreferenceKeys.CurrentControl, -1));
        Assert.False(File.Exists(_host.World.Preferences.FilePath));
    }

    [Fact]
    public void A_later_copy_removes_itself_and_leaves_the_first_untouched()
    {
        var first = Create();
        // Set on the field without storing it. A second copy that loaded into the first would turn
        // it back to 0, and one that ran the normal start would clear isOnline.
        first.currentControl = 1;
        GameManager.isOnline = true;

        var second = Create();

        Assert.Same(first, GameManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(1, first.currentControl);
        Assert.True(GameManager.isOnline);
    }

    [Fact]
    public void The_first_instance_survives_a_scene_load()
    {
        _host.World.Scenes.Register("Menu", _ => { });
        var manager = Create();

        _host.LoadScene("Menu");

        Assert.False(manager.SceneObject.IsDestroyed);
        Assert.Same(manager, GameManager.Instance);
    }

    [Theory]
    [InlineData(PreferenceKeys.Quality, 7, 2)]
    [InlineData(PreferenceKeys.Quality, -3, 0)]
    [InlineData(PreferenceKeys.RenderScale, 9, 2)]
    [InlineData(PreferenceKeys.Effects, 5, 1)]
    [InlineData(PreferenceKeys.Controls, -1, 0)]
    [InlineData(PreferenceKeys.SavedName, 4, 1)]
    [InlineData(PreferenceKeys.CurrentControl, 3, 1)]
    [InlineData(PreferenceKeys.CurrentControl, 1, 1)]
    public void Stored_values_outside_their_key_ranges_are_clamped_when_loaded(string key, int stored, int read)
    {
        var store = _host.World.Preferences;
        Directory.CreateDirectory(store.Folder);
        // The doubled braces are literal ones, so the first row writes {"ints": {"<key>": 7}}. The
        // file must be in place before Create loads the store.
        File.WriteAllText(store.FilePath, $"{{\"ints\": {{\"{key}\": {stored}}}}}");
        var manager = Create();
        // The fallback of -100 lies outside the expected results, so a key that was not read
        // cannot pass as a clamped one.
        Assert.Equal(read, store.GetInt(key, -100));
        if (key == PreferenceKeys.CurrentControl) Assert.Equal(read, manager.currentControl);
    }
}
