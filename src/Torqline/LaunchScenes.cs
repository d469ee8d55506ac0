using Torqline.App.Showcase;
using Torqline.Engine.Scenes;

namespace Torqline.App;

/// <summary>A scene the game can start in: what <c>--help</c> says of it, and its builder.</summary>
internal sealed record LaunchScene(string Description, Action<World, LaunchOptions> Build);

/// <summary>The scenes the game can start in, by command-line flag: one line each.</summary>
internal static class LaunchScenes
{
    /// <summary>What starts when no scene flag is given.</summary>
    public const string DefaultFlag = BootLaunch.Flag;

    public static readonly Dictionary<string, LaunchScene> ByFlag = new()
    {
        ["--showcase"] = new("Start in the renderer's showcase: a small town square with lamps, shadows and particles.", (world, _) => ShowcaseScene.Build(world)),
        ["--ads-showcase"] = new("Start in a page that tries every advert format by hand.", (world, _) => AdsShowcaseScene.Build(world)),
        [UiShowcase.UiShowcaseScene.Flag] = new("Start in the showcase of every UI control.", (world, _) => UiShowcase.UiShowcaseScene.Build(world)),
        [RiderViewer.RiderViewerScene.Flag] = new("Start in the rider viewer: skins and stunt poses on a stand.", (world, _) => RiderViewer.RiderViewerScene.Build(world)),
        [QuickRide.QuickRideScene.Flag] = new("Start straight in a ride on the motorbike of --bike with the skin of --skin.",
            (world, options) => QuickRide.QuickRideScene.Build(world, options)),
        [BootLaunch.Flag] = new("Start as a player does: the boot screen, then the menu (the default).", (world, _) => BootLaunch.Build(world)),
    };
}
