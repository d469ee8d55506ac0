/*
 * Turns the argument list into a LaunchOptions, or into messages and an exit code. The static
 * option fields hold their own parsers, and BuildRoot gathers them, with one flag per entry of
 * LaunchScenes.ByFlag, into the root command. Read parses against that root, reports errors first,
 * then lets help or version run, and only then copies values over the defaults. The parsers report
 * bad input with AddError and return a filler value, which Read discards because it stops on
 * errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Torqline.App;

/// <summary>
/// Reads the command line. <c>--help</c> lists every option and exits 0; an unknown option or a bad
/// value says what is wrong and exits 2 before any window opens.
/// </summary>
internal static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>
    /// Nullable so that leaving the option out can be told from a size: null makes Read keep the
    /// default width and height.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> Window = new("--window")
    {
        Description = "Window size in pixels, like 1280x720 (each side 64 to 16384).",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 switches)." };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, sound or input devices." };
    /// <summary>
    /// Leaving the option out reads as 0, which LaunchOptions takes as no limit. The parser starts
    /// at 1, so a typed 0 is an error and not another way to say "no limit".
    /// </summary>
    private static readonly Option<int> Frames = new("--frames")
    {
        Description = "Quit after this many frames (a whole number from 1).",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, 1, int.MaxValue),
    };
    private static readonly Option<string?> Capture = new("--capture")
    {
        Description = "Write the last frame to this PNG file when the game ends.",
        HelpName = "PATH",
        CustomParser = ParseFilePath,
    };
    /// <summary>
    /// Counted from 1 for the player and from 0 in LaunchOptions. Read subtracts one and stops at
    /// 0: --bike 3 gives index 2, and no --bike gives 0 - 1, raised to 0, the first motorbike.
    /// </summary>
    private static readonly Option<int> Bike = new("--bike")
    {
        Description = $"The quick ride's motorbike, 1 to {Motorbikes.Names.Length} in garage order ({string.Join(", ", Motorbikes.Names)}).",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, 1, Motorbikes.Names.Length),
    };
    private static readonly Option<int> Skin = new("--skin")
    {
        Description = $"The quick ride's rider skin, 1 to {RiderSkins.All.Count}.",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, 1, RiderSkins.All.Count),
    };

    private static readonly Option<bool> Dusk = new("--dusk") { Description = "The quick ride after sunset, with the lamps lit." };
    private static readonly Option<float?> Tank = new("--tank")
    {
        Description = "The quick ride on a full tank that lasts this many seconds of riding (1 to 3600).",
        HelpName = "S",
        CustomParser = ParseTankSeconds,
    };

    /// <summary>
    /// The count includes the player, so Read passes on one less: --riders 12 gives 11 computer
    /// riders, and both --riders 1 and no option give none.
    /// </summary>
    public const int MaxRiders = 12;
    private static readonly Option<int> Riders = new("--riders")
    {
        Description = $"Riders in the quick ride's town, you included, 1 to {MaxRiders}: the others are ridden by the computer.",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, 1, MaxRiders),
    };

    /// <summary>
    /// Built from the scene table, so a scene added to LaunchScenes.ByFlag gets its flag, help text
    /// and exclusivity check without a change here.
    /// </summary>
    private static readonly Dictionary<string, Option<bool>> SceneFlags = LaunchScenes.ByFlag.ToDictionary(
        scene => scene.Key, scene => new Option<bool>(scene.Key) { Description = scene.Value.Description });

    /// <summary>
    /// Must stay below every option field and SceneFlags. Static fields are initialised in the
    /// order they are written, so a field placed after this one would still be null when BuildRoot
    /// adds it.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Torqline: a motorbike riding game.")
        {
            Window, Fullscreen, Headless, Frames, Capture, Bike, Skin, Dusk, Tank, Riders,
        };
        foreach (var flag in SceneFlags.Values) root.Add(flag);
        root.Validators.Add(result =>
        {
            // No scene flag is fine, since Read falls back to the default. Two of them, such as
            // --boot with --showcase, would leave Read to pick one silently, so they become a
            // parse error that names both.
            var chosen = SceneFlags.Where(flag => result.GetValue(flag.Value)).Select(flag => flag.Key).ToList();
            if (chosen.Count > 1) result.AddError($"Choose one scene, not {string.Join(" and ", chosen)}.");
        });
        return root;
    }

    /// <summary>
    /// The options to launch with, or null when the game should not start; <paramref name="exitCode"/>
    /// is then 0 after help or the version, <see cref="BadUsage"/> after a mistake.
    /// </summary>
    public static LaunchOptions? Read(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var result = Root.Parse(args);
        // Checked before the action, so that a mistake ends with BadUsage and these messages on
        // the given error writer.
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors) error.WriteLine(problem.Message);
            error.WriteLine("Try --help for the options.");
            exitCode = BadUsage;
            return null;
        }
        // With no action of its own, the root has one only for --help and --version.
        if (result.Action != null)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        exitCode = 0;
        var size = result.GetValue(Window);
        var defaults = new LaunchOptions();
        // Starts from the defaults so that size and scene survive when not given. With no scene
        // flag set, FirstOrDefault yields a pair whose Key is null, and ?? then keeps the default
        // scene.
        return defaults with
        {
            Width = size?.Width ?? defaults.Width,
            Height = size?.Height ?? defaults.Height,
            Fullscreen = result.GetValue(Fullscreen),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            CapturePath = result.GetValue(Capture),
            Bike = Math.Max(0, result.GetValue(Bike) - 1),
            Skin = Math.Max(0, result.GetValue(Skin) - 1),
            Dusk = result.GetValue(Dusk),
            TankSeconds = result.GetValue(Tank),
            ComputerRiders = Math.Max(0, result.GetValue(Riders) - 1),
            Scene = SceneFlags.FirstOrDefault(flag => result.GetValue(flag.Value)).Key ?? defaults.Scene,
        };
    }

    /// <summary>"1280x720": both sides from 64 to 16384 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the && chain may stop before either TryParse runs. The values count
        // only when the result is true: "1280x10" fails on the height yet leaves width at 1280 and
        // height at 10.
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits only, so "+1280x720" and "1280 x 720" fail. "1280X720"
        // passes because the text is lowercased, while "1280x" fails on its empty height and
        // "1x2x3" on its three parts.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static (int, int)? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryParseSize(text, out int width, out int height)) return (width, height);
        result.AddError($"--window wants a size like 1280x720, each side 64 to 16384, not '{text}'.");
        return null;
    }

    private static float? ParseTankSeconds(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture makes the decimal mark a dot on every machine: "1.5" passes and
        // "1,5" does not. Exponents are allowed, so "1e3" means 1000 seconds. NaN fails the range
        // test because it compares false with both ends.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds is >= 1f and <= 3600f)
            return seconds;
        result.AddError($"--tank wants seconds from 1 to 3600, not '{text}'.");
        return null;
    }

    private static string? ParseFilePath(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A trailing separator marks a folder even when nothing exists there yet; Directory.Exists
        // catches a folder written without one.
        bool folder = text.EndsWith(Path.DirectorySeparatorChar) || text.EndsWith(Path.AltDirectorySeparatorChar) || Directory.Exists(text);
        if (!string.IsNullOrWhiteSpace(text) && !folder && text.IndexOfAny(Path.GetInvalidPathChars()) < 0) return text;
        result.AddError($"--capture wants the path of a file to write, not '{text}'.");
        return null;
    }

    private static int WholeNumber(ArgumentResult result, int min, int max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Signs, blanks, decimals and numbers too large for an int all fail TryParse, so they get
        // the same message as a number out of range.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        // A max of int.MaxValue stands for "no upper limit" and is left out of the message.
        string range = max == int.MaxValue ? $"a whole number from {min}" : $"a whole number from {min} to {max}";
        // The cast needs the argument to belong to an option, as it does for each option that uses
        // this parser. It lets one method name --frames, --bike, --skin or --riders in its
        // message.
        result.AddError($"{((OptionResult)result.Parent!).Option.Name} wants {range}, not '{text}'.");
        return min;
    }
}
