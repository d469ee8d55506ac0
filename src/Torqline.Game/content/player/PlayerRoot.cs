using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The player root template: the follow camera, the ride HUD, the pause panel, the spawner of the
/// garage's motorbike and the quit logic. The motorbike templates must be registered first.
/// </summary>
public static class PlayerRoot
{
    public const string Name = "Player";

    public static Template Register(World world) => world.Templates.Register(Name, Build);

    private static SceneObject Build(World world)
    {
        var root = world.CreateObject(Name);
        var cameraObject = world.CreateObject("Player camera", root.Transform);
        cameraObject.Tag = SceneObject.MainCameraTag;
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 900f; });
        var camera = cameraObject.AddComponent<PlayerCamera>(c =>
        {
            // The drag area reports canvas units; a fifth of a degree each keeps a swipe across the screen near a full turn.
            c.sensitivity = 0.2f;
        });
        var hud = UiManager.Build(world, root.Transform, camera);
        camera.TouchInput = hud.LookArea != null ? [hud.LookArea] : [];

        var central = root.AddComponent<CentralLogic>(c =>
        {
            c.MyCamera = cameraObject;
            c.MyCanvas = hud.SceneObject;
        });
        PausePanel.Build(world, root.Transform, central.QuitGame);
        root.AddComponent<MotoInstantiate>(m =>
        {
            m.motorbikes = Motorbikes.Names.Select(n => world.Templates.Find(n)!).ToArray();
            m.mainCamera = camera;
            m.uiManager = hud;
        });
        return root;
    }
}
