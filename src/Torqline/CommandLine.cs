using System.Globalization;

namespace Torqline.App;

/// <summary>
/// Reads the command line. A bad value is reported and left out, so the game still starts with its
/// default for it.
/// </summary>
internal static class CommandLine
{
    public const string Usage = "usage: Torqline [--window WxH] [--fullscreen] [--headless] [--frames N] [--capture PATH] [--bike N] [--skin N] [--tank S] [--dusk] [scene flag]";

    public static LaunchOptions Parse(IReadOnlyList<string> args, ICollection<string> sceneFlags, List<string> problems)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                problems.Add($"{arg} needs a value.");
                return null;
            }
            switch (arg)
            {
                case "--window":
                    if (Value() is { } size)
                    {
                        if (TryParseSize(size, out int w, out int h)) options = options with { Width = w, Height = h };
                        else problems.Add($"--window wants a size like 1280x720, not '{size}'.");
                    }
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    if (Value() is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) options = options with { Frames = n };
                        else problems.Add($"--frames wants a whole number above 0, not '{frames}'.");
                    }
                    break;
                case QuickRide.QuickRideScene.BikeOption:
                case QuickRide.QuickRideScene.SkinOption:
                case QuickRide.QuickRideScene.TankOption:
                    // The quick ride reads and checks the number itself.
                    Value();
                    break;
                case QuickRide.QuickRideScene.DuskOption:
                    break;
                case "--capture":
                    if (Value() is { } path) options = options with { CapturePath = path };
                    break;
                default:
                    if (sceneFlags.Contains(arg)) options = options with { Scene = arg };
                    else problems.Add($"Unknown option '{arg}'. {Usage}");
                    break;
            }
        }
        return options;
    }

    /// <summary>"1280x720": both sides from 64 to 16384 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
