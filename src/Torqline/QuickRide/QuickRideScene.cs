using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into a ride, skipping the boot screen and the menu: the "Menu" scene with one
/// motorbike and rider skin (0-based, in garage order) chosen, then the menu's offline play;
/// at dusk it rides after sunset, and a short tank lasts the given seconds of riding.
/// </summary>
public static class QuickRideScene
{
    public const string Flag = "--quick-ride";

    public static void Build(World world, int bikeIndex, int skinIndex, bool dusk, float? tankSeconds)
    {
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        MenuGarage.Instance!.Choose(bikeIndex);
        MenuSkin.Instance!.Choose(skinIndex);
        if (dusk) DuskLighting.Apply(RenderSettings.Of(world));
        MenuManager.Instance!.PlayOffline();
        if (tankSeconds is { } seconds) world.CreateObject("Short tank").AddComponent<ShortTank>(f => f.seconds = seconds);
    }
}
