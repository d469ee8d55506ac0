/*
 * Checks the boot screen's timing, its version caption and the screenshot key in a headless world.
 * The timed tests move forward through RunTo, which counts seconds from the first frame it runs,
 * and look at the panel, bar and fade on the way. A marker object registered under the menu's
 * scene name shows when the menu is loaded. The game's statics are reset before and after each
 * test.
 */
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class BootScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Engine.Scenes.World World => _host.World;

    public BootScreenTests()
    {
        GameStatics.Reset();
        // A light stand-in for "Menu": these tests are about when it loads, not what it holds.
        World.Scenes.Register(MenuScene.Name, w => w.CreateObject("Menu marker"));
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private float Now => World.Time.Now;

    // Each timed step lands on a frame; three frames of a 60 Hz game cover the rounding of a chain of them.
    private const float Slack = 3f / 60f;

    // The boot screen starts in the first frame; its schedule counts from there.
    private float _start = float.NaN;

    private void RunTo(float seconds)
    {
        // NaN means the clock has not started: the first call runs one frame and takes its time as
        // zero. Later calls only move forward, and a time already reached runs nothing. The 1e-4
        // keeps float rounding from adding a frame.
        if (float.IsNaN(_start)) { _host.RunFrame(); _start = Now; }
        while (Now < _start + seconds - 1e-4f) _host.RunFrame();
    }

    [Fact]
    public void The_boot_screen_shows_the_logo_then_fills_the_bar_on_its_schedule_and_loads_the_menu_at_11_03_s()
    {
        World.Scenes.Register(BootScene.Name, BootScene.Build);
        World.LoadSceneNow(BootScene.Name);
        var boot = World.FindFirst<inicio>()!;
        var panel = boot.painelLoad!;
        var bar = boot.slider!;
        RunTo(0f);
        Assert.True(boot.logoStudio!.ActiveSelf);
        Assert.False(panel.ActiveSelf);

        RunTo(4.0f);
        Assert.False(panel.ActiveSelf);
        RunTo(4.06f);
        Assert.True(panel.ActiveSelf);

        RunTo(7.9f);
        // An even fill from 4.03 s to 8.03 s would stand at 3.87 / 4 × 0.7 = 0.68 here.
        Assert.InRange(bar.Value, 0.6f, 0.69f);
        RunTo(8.03f + Slack);
        Assert.Equal(0.7f, bar.Value, 3);
        // The bar rests at 0.7 for a second, then fills the remaining 0.3 during the next one.
        RunTo(9.03f);
        Assert.Equal(0.7f, bar.Value, 3);
        Assert.Equal(1f, boot.CG!.Alpha, 3);
        RunTo(10.03f + Slack);
        Assert.Equal(1f, bar.Value, 3);

        RunTo(10.55f);
        // The fade takes the last second, so 0.52 s into it the alpha should be near 0.48.
        Assert.InRange(boot.CG.Alpha, 0.4f, 0.6f);
        RunTo(11.0f);
        // The menu must not load early: at 11.0 s the boot scene is still active, and the change
        // has to fall within the next 0.08 s.
        Assert.Equal(BootScene.Name, World.ActiveScene);
        RunTo(11.03f + Slack);
        Assert.Equal(MenuScene.Name, World.ActiveScene);
        Assert.NotNull(World.FindObject("Menu marker"));
    }

    [Fact]
    public void Without_its_optional_objects_the_boot_screen_still_loads_the_menu_at_11_03_s()
    {
        // The component is added alone, with its logo, panel, bar and fade left unset, and must
        // keep the same schedule.
        World.Build(() => World.CreateObject("Boot").AddComponent<inicio>());
        RunTo(11.0f);
        Assert.Null(World.FindObject("Menu marker"));
        RunTo(11.03f + Slack);
        Assert.Equal(MenuScene.Name, World.ActiveScene);
    }

    [Fact]
    public void The_version_caption_reads_v_and_the_application_version()
    {
        World.Scenes.Register(BootScene.Name, BootScene.Build);
        World.LoadSceneNow(BootScene.Name);
        _host.RunFrame();
        var caption = World.FindFirst<Version>()!.Versao!;
        Assert.Equal("v " + World.Application.Version, caption.Value);
    }

    [Fact]
    public void P_writes_a_png_path_in_the_data_folder_and_logs_it()
    {
        GameScenes.GameWide(World);
        World.Input.Tap(Engine.Input.Key.P);
        _host.RunFrame();
        // Single also fails when the key is logged twice. The rest of the line after the prefix is
        // the path, and the test checks its folder and name, not that a file exists.
        var line = Assert.Single(World.Log.Entries, e => e.Message.StartsWith(ScreenshotCapture.LogPrefix)).Message;
        var path = line[ScreenshotCapture.LogPrefix.Length..];
        Assert.Equal(World.Application.DataFolder, Path.GetDirectoryName(path));
        Assert.Matches(@"^Screenshot_\d{8}_\d{6}\.png$", Path.GetFileName(path));
    }
}
