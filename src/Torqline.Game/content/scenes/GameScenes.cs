using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The game's two scenes: the boot screen, which is the first, and "Menu", where the rides take place too.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>
    /// The objects every first scene holds: the game-wide state with the screenshot key, and the
    /// advert facade; then the stored settings are applied.
    /// </summary>
    public static void GameWide(World world)
    {
        world.Build(() =>
        {
            var manager = world.CreateObject("GameManager");
            manager.AddComponent<GameManager>();
            manager.AddComponent<ScreenshotCapture>();
            AdManagerObject.Create(world);
        });
        // The stored graphics, sound and control choices hold from the first frame, not from the first visit to the settings page.
        Settings.ApplyStored(world);
    }
}
