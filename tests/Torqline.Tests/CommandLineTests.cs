/*
 * Checks the game's command line at two levels. Most tests call CommandLine.Read inside the test
 * process, which returns the launch options, or null when the game must not start, along with an
 * exit code and text on two writers. Help goes to the output writer with code 0, and a mistake
 * goes to the error writer with BadUsage. The last test starts the built game as a child process
 * to see that the same codes come out of it.
 */
using System.Diagnostics;
using Torqline.App;

namespace Torqline.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Gives each call its own pair of writers, so a test can tell what went to output from what
    /// went to error.
    /// </summary>
    private static (LaunchOptions? Options, int ExitCode, string Output, string Error) Read(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLine.Read(args, output, error, out int exitCode);
        return (options, exitCode, output.ToString(), error.ToString());
    }

    [Fact]
    public void Help_lists_every_option_with_its_meaning_and_starts_nothing()
    {
        var (options, exitCode, output, _) = Read("--help");
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        foreach (var option in new[] { "--window <WxH>", "--fullscreen", "--headless", "--frames <N>", "--capture <PATH>", "--bike <N>", "--skin <N>", "--dusk", "--tank <S>" })
            Assert.Contains(option, output);
        // The scenes come from the table itself, so a newly added one is checked here without a
        // change. Its description is escaped because it may hold characters with a meaning in a
        // pattern.
        foreach (var (flag, scene) in LaunchScenes.ByFlag)
            Assert.Matches($@"{flag} +{System.Text.RegularExpressions.Regex.Escape(scene.Description)}", output);
    }

    /// <summary>
    /// Each message is matched as a part of the error text, so some cases give only the quoted
    /// value. Numbers are tried on both sides of their range, such as 0 and 9 for 1 to 4, and
    /// 99999999999 is more than a 32-bit integer holds.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--bike", "9"], "--bike wants a whole number from 1 to 4, not '9'" },
        { ["--bike", "0"], "--bike wants a whole number from 1 to 4, not '0'" },
        { ["--skin", "5"], "--skin wants a whole number from 1 to 4, not '5'" },
        { ["--window", "0x0"], "--window wants a size like 1280x720" },
        { ["--window", "1280"], "not '1280'" },
        { ["--window", "63x720"], "not '63x720'" },
        { ["--frames", "0"], "--frames wants a whole number from 1, not '0'" },
        { ["--frames", "ten"], "not 'ten'" },
        { ["--frames", "2.5"], "not '2.5'" },
        { ["--frames", "99999999999"], "not '99999999999'" },
        { ["--frames"], "--frames" },
        { ["--capture", ""], "--capture wants the path of a file to write, not ''" },
        { ["--capture", "/tmp/"], "not '/tmp/'" },
        { ["--tank", "0.5"], "--tank wants seconds from 1 to 3600, not '0.5'" },
        { ["--tank", "lots"], "not 'lots'" },
        { ["--fly"], "'--fly'" },
        { ["--quick-ride", "extra"], "'extra'" },
        { ["--showcase", "--quick-ride"], "Choose one scene, not --showcase and --quick-ride" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_says_what_is_wrong_and_exits_2(string[] args, string message)
    {
        var (options, exitCode, output, error) = Read(args);
        Assert.Null(options);
        Assert.Equal(CommandLine.BadUsage, exitCode);
        Assert.Contains(message, error);
        Assert.Contains("--help", error);
        Assert.Empty(output);
    }

    [Fact]
    public void No_options_start_the_default_scene_in_a_default_window()
    {
        var (options, exitCode, _, error) = Read();
        Assert.Equal(0, exitCode);
        Assert.Empty(error);
        // This is a different instance from the one Read returns, so the check relies on
        // LaunchOptions comparing by value.
        Assert.Equal(new LaunchOptions(), options);
    }

    [Fact]
    public void Every_option_reaches_the_launch()
    {
        // The capital X in the size is accepted too. Bike and skin are counted from 1 on the
        // command line but from 0 in the options, so 3 becomes 2 and 2 becomes 1. The scene is
        // kept as its flag, dashes included.
        var (options, _, _, error) = Read("--window", "800X600", "--fullscreen", "--headless", "--frames", "30",
            "--capture", "/tmp/last.png", "--bike", "3", "--skin", "2", "--dusk", "--tank", "20.5", "--rider-viewer");
        Assert.Empty(error);
        Assert.Equal(new LaunchOptions
        {
            Width = 800, Height = 600, Fullscreen = true, Headless = true, Frames = 30,
            CapturePath = "/tmp/last.png", Bike = 2, Skin = 1, Dusk = true, TankSeconds = 20.5f, Scene = "--rider-viewer",
        }, options);
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(CommandLine.BadUsage, "--bike", "9")]
    [InlineData(CommandLine.BadUsage, "--window", "0x0")]
    [InlineData(CommandLine.BadUsage, "--frames", "0")]
    public async Task The_game_exits_with_the_code_before_any_window(int expected, params string[] args)
    {
        // Without a display a window could not open: the game would exit 1 if it tried.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The assembly's path comes first, so dotnet runs the game and passes the arguments after
        // it on to the game.
        start.ArgumentList.Add(typeof(LaunchOptions).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Reading starts before the wait, as a full pipe would otherwise block the game and keep
        // it from exiting.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        // A game that is still running after 60 seconds cancels the wait, which throws and fails
        // the test.
        await game.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
        Assert.Equal(expected, game.ExitCode);
        Assert.DoesNotContain("No window", await error + await output);
    }
}
