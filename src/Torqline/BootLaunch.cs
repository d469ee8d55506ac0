using Torqline.Engine.Scenes;

namespace Torqline.App;

/// <summary>The game as a player starts it: the boot screen, which loads "Menu".</summary>
internal static class BootLaunch
{
    public const string Flag = "--boot";

    public static void Build(World world)
    {
        GameScenes.Register(world);
        world.LoadSceneNow(BootScene.Name);
    }
}
