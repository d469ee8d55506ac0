using System.Globalization;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into a ride, skipping the boot screen and the menu: the "Menu" scene with one
/// motorbike (<c>--bike N</c>, 1 to 4 in garage order) and rider skin (<c>--skin N</c>, 1 to 4)
/// chosen, then the menu's offline play; <c>--dusk</c> rides after sunset.
/// </summary>
public static class QuickRideScene
{
    public const string Flag = "--quick-ride";
    public const string BikeOption = "--bike";
    public const string SkinOption = "--skin";
    public const string DuskOption = "--dusk";

    public static void Build(World world)
    {
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        MenuGarage.Instance!.Choose(Chosen(world, BikeOption, Motorbikes.Names.Length));
        MenuSkin.Instance!.Choose(Chosen(world, SkinOption, RiderSkins.All.Count));
        if (Environment.GetCommandLineArgs().Contains(DuskOption)) DuskLighting.Apply(RenderSettings.Of(world));
        MenuManager.Instance!.PlayOffline();
    }

    /// <summary>The 0-based choice of <c>option N</c> (N from 1); a missing or bad number takes the first.</summary>
    private static int Chosen(World world, string option, int count)
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] != option) continue;
            if (int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= count)
                return n - 1;
            world.Log.Error($"{option} wants a number from 1 to {count}, not '{args[i + 1]}'; taking the first.");
        }
        return 0;
    }
}
