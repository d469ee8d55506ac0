using System.Globalization;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into a ride, skipping the boot screen and the menu: the "Menu" scene with one
/// motorbike (<c>--bike N</c>, 1 to 4 in garage order) and rider skin (<c>--skin N</c>, 1 to 4)
/// chosen, then the menu's offline play; <c>--dusk</c> rides after sunset, <c>--tank S</c> gives a
/// full tank that lasts S seconds of riding.
/// </summary>
public static class QuickRideScene
{
    public const string Flag = "--quick-ride";
    public const string BikeOption = "--bike";
    public const string SkinOption = "--skin";
    public const string DuskOption = "--dusk";
    public const string TankOption = "--tank";

    public static void Build(World world)
    {
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        MenuGarage.Instance!.Choose(Chosen(world, BikeOption, Motorbikes.Names.Length));
        MenuSkin.Instance!.Choose(Chosen(world, SkinOption, RiderSkins.All.Count));
        if (Environment.GetCommandLineArgs().Contains(DuskOption)) DuskLighting.Apply(RenderSettings.Of(world));
        MenuManager.Instance!.PlayOffline();
        if (TankSeconds(world) is { } seconds) world.CreateObject("Short tank").AddComponent<ShortTank>(f => f.seconds = seconds);
    }

    /// <summary>The seconds of <c>--tank S</c>; a bad number is reported and the template's tank kept.</summary>
    private static float? TankSeconds(World world)
    {
        var args = Environment.GetCommandLineArgs();
        int i = Array.IndexOf(args, TankOption);
        if (i < 0 || i + 1 >= args.Length) return null;
        if (float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds is >= 1f and <= 3600f)
            return seconds;
        world.Log.Error($"{TankOption} wants seconds from 1 to 3600, not '{args[i + 1]}'; keeping the motorbike's own tank.");
        return null;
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
