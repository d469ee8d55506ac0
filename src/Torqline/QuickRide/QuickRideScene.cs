using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into a ride, skipping the boot screen and the menu: the "Menu" scene with one
/// motorbike and rider skin chosen, then the menu's offline play; it may ride after sunset, on a
/// tank that lasts a given number of seconds, and with motorbikes ridden by the computer in town.
/// </summary>
internal static class QuickRideScene
{
    public const string Flag = "--quick-ride";

    public static void Build(World world, LaunchOptions options)
    {
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        MenuGarage.Instance!.Choose(options.Bike);
        MenuSkin.Instance!.Choose(options.Skin);
        if (options.Dusk) DuskLighting.Apply(RenderSettings.Of(world));
        MenuManager.Instance!.PlayOffline();
        if (options.TankSeconds is { } seconds) world.CreateObject("Short tank").AddComponent<ShortTank>(f => f.seconds = seconds);
        if (options.ComputerRiders > 0) ComputerRiders.Spawn(world, options.ComputerRiders);
    }
}
