using Torqline.App.Showcase;
using Torqline.Engine.Scenes;

namespace Torqline.App;

/// <summary>The scenes the game can start in, by command-line flag: one line each.</summary>
internal static class LaunchScenes
{
    /// <summary>What starts when no scene flag is given.</summary>
    public const string DefaultFlag = BootLaunch.Flag;

    public static readonly Dictionary<string, Action<World>> ByFlag = new()
    {
        ["--showcase"] = ShowcaseScene.Build,
        ["--ads-showcase"] = AdsShowcaseScene.Build,
        [UiShowcase.UiShowcaseScene.Flag] = UiShowcase.UiShowcaseScene.Build,
        [RiderViewer.RiderViewerScene.Flag] = RiderViewer.RiderViewerScene.Build,
        [QuickRide.QuickRideScene.Flag] = QuickRide.QuickRideScene.Build,
        [BootLaunch.Flag] = BootLaunch.Build,
    };
}
