/*
 * Checks the timed mute: Load silences the listener behind a cover screen, and LoadFora is the
 * button component that asks for it. Most tests build a small cover with Cover, start the mute
 * directly or through Caller, and then advance the host's clock past the 5 second mark. The volume
 * found at the start must come back however the mute ends. AudioSettings belongs to the world,
 * while the statics shared with other tests are reset around each one.
 */
using Torqline.Engine.Audio;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class LoadCoverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Engine.Scenes.World World => _host.World;
    private AudioSettings Audio => AudioSettings.Of(World);

    public LoadCoverTests() => GameStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// The screen is a child of the cover, and the reference to it is set in the AddComponent
    /// callback, before the cover runs its first frame.
    /// </summary>
    private Load Cover() => World.Build(() =>
    {
        var o = World.CreateObject("Loading cover");
        var screen = World.CreateObject("Mute screen", o.Transform);
        return o.AddComponent<Load>(l => l.muteScreen = screen);
    });

    /// <summary>
    /// The button gets no reference to a cover, so a click has to find one in the scene.
    /// </summary>
    private LoadFora Caller() => World.Build(() => World.CreateObject("Mute button").AddComponent<LoadFora>());

    [Fact]
    public void The_cover_silences_for_5_s_then_restores_the_volume_it_found_and_fades_away()
    {
        Audio.ListenerVolume = 0.6f;
        var cover = Cover();
        _host.RunFrame();
        Assert.False(cover.muteScreen!.ActiveSelf);

        cover.MuteFor5Seconds();
        Assert.Equal(0f, Audio.ListenerVolume);
        Assert.True(cover.muteScreen.ActiveSelf);
        // At 4.9 s the mute must still hold, and at 5.1 s it must be over; the two checks enclose
        // the 5 s limit without depending on the exact frame.
        _host.RunSeconds(4.9f);
        Assert.Equal(0f, Audio.ListenerVolume);

        _host.RunSeconds(0.2f);
        Assert.Equal(0.6f, Audio.ListenerVolume);
        // The volume is back but the screen is still fading. The 1.1 s below bring the total to
        // 6.2 s, by which time it must be switched off.
        Assert.True(cover.muteScreen.ActiveSelf);
        _host.RunSeconds(1.1f);
        Assert.False(cover.muteScreen.ActiveSelf);
    }

    [Fact]
    public void A_second_request_while_muting_is_ignored_so_the_volume_comes_back()
    {
        Audio.ListenerVolume = 0.8f;
        var cover = Cover();
        _host.RunFrame();
        cover.MuteFor5Seconds();
        _host.RunSeconds(2f);
        // The volume is 0 at this moment. A second mute that started now would remember 0 as the
        // volume to restore and leave the game silent.
        cover.MuteFor5Seconds();
        // This makes 5.1 s since the first request, so the end still counts from there and not
        // from the second one at 2 s.
        _host.RunSeconds(3.1f);
        Assert.Equal(0.8f, Audio.ListenerVolume);
        // Runs past 7 s, where a timer from the second request would have ended, to show that
        // nothing touches the volume again.
        _host.RunSeconds(5f);
        Assert.Equal(0.8f, Audio.ListenerVolume);
    }

    [Fact]
    public void A_cover_switched_off_while_muting_gives_the_volume_back()
    {
        Audio.ListenerVolume = 0.7f;
        var cover = Cover();
        _host.RunFrame();
        cover.MuteFor5Seconds();
        _host.RunSeconds(1f);
        cover.SceneObject.SetActive(false);
        // No frame runs between switching off and this check, so the volume must return at once
        // and not on a later update.
        Assert.Equal(0.7f, Audio.ListenerVolume);
        Assert.False(cover.IsMuting);
    }

    [Fact]
    public void A_control_on_the_player_root_finds_the_menu_scene_s_cover()
    {
        GameScenes.Register(World);
        World.LoadSceneNow(MenuScene.Name);
        var caller = Caller();
        _host.RunFrame();
        caller.OnClickMute();
        var cover = World.FindFirst<Load>()!;
        Assert.True(cover.IsMuting);
        Assert.True(cover.muteScreen!.ActiveInHierarchy);
        Assert.DoesNotContain(World.Log.Entries, e => e.Message == LoadFora.MissingWarning);
    }

    [Fact]
    public void A_mute_request_with_no_cover_in_the_scene_only_logs_its_warning()
    {
        var caller = Caller();
        _host.RunFrame();
        caller.OnClickMute();
        Assert.Contains(World.Log.Entries, e => e is { Level: LogLevel.Warning, Message: LoadFora.MissingWarning });
        // A new world starts at full volume, so 1 means that nothing was silenced.
        Assert.Equal(1f, Audio.ListenerVolume);
    }

    [Fact]
    public void A_control_without_a_reference_starts_the_scene_s_cover_which_outlives_it()
    {
        Audio.ListenerVolume = 0.5f;
        var cover = Cover();
        var caller = Caller();
        _host.RunFrame();
        caller.OnClickMute();
        // The button goes away right after the click. The mute must therefore run on the cover, or
        // the volume would stay at 0; the 5.2 s below take it past its end.
        World.Destroy(caller.SceneObject);
        _host.RunSeconds(1f);
        Assert.True(cover.IsMuting);
        _host.RunSeconds(4.2f);
        Assert.Equal(0.5f, Audio.ListenerVolume);
    }
}
