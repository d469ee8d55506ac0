using System.Globalization;
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into the ride world on one motorbike (<c>--bike N</c>, 1 to 4 in garage order) with
/// a rider skin (<c>--skin N</c>, 1 to 4), the driving controls on screen and the follow camera;
/// <c>--dusk</c> rides after sunset.
/// </summary>
public static class QuickRideScene
{
    public const string Flag = "--quick-ride";
    public const string BikeOption = "--bike";
    public const string SkinOption = "--skin";
    public const string DuskOption = "--dusk";

    public static void Build(World world) => world.Build(() =>
    {
        world.CreateObject("GameManager").AddComponent<GameManager>();
        var map = RideWorld.Build(world);
        if (Environment.GetCommandLineArgs().Contains(DuskOption)) DuskLighting.Apply(RenderSettings.Of(world));
        Motorbikes.Register(world);

        // The camera comes first: the motorbike's rider rig takes the main camera when it wakes.
        var player = world.CreateObject("Player");
        var cameraObject = world.CreateObject("Player camera", player.Transform);
        cameraObject.Tag = SceneObject.MainCameraTag;
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 900f; });
        // The drag area reports canvas units; a fifth of a degree each keeps a swipe across the screen near a full turn.
        var camera = cameraObject.AddComponent<PlayerCamera>(c => c.sensitivity = 0.2f);

        var spawn = map.SpawnPoints[0];
        var bike = world.Instantiate(Motorbikes.Names[Chosen(world, BikeOption, Motorbikes.Names.Length)], spawn.Position, spawn.Rotation)!;
        var moto = bike.GetComponent<MotoController>()!;
        var riderObject = moto.motoReferences!.player!;
        var rider = riderObject.GetComponent<MotoAnimation>()!;
        rider.ActiveAnimation(moto);
        var skins = riderObject.GetComponent<PlayerSkin>()!;
        skins.ChangeSkin(Chosen(world, SkinOption, skins.skins.Length));

        var controls = DrivingControls.Build(world);
        controls.HandTo(bike.GetComponent<MobileController>()!);
        controls.Canvas.SceneObject.AddComponent<RearLiftKey>(k => k.moto = moto);
        controls.Canvas.SceneObject.AddComponent<LightKeys>(k => k.lights = moto.motoLights);
        Ui.Text(controls.Canvas.Transform, "W acelerar · S travar · A/D virar · Espaço wheelie · R limitador · L levantar traseira · I piscas · H faróis", 28f,
            TextAlignment.Centre, Ui.FaintTextColour).Place(Anchor.Top, new Vector2(0f, -20f), new Vector2(1600f, 44f));

        // The drag area lies under every button, so a drag anywhere else turns the view.
        var look = Ui.DragArea(controls.Canvas.Transform, "Look around").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        look.Transform.SetAsFirstSibling();

        camera.target = riderObject.GetComponent<PlayerReferences>();
        camera.TouchInput = new[] { look.GetComponent<TouchDragArea>()! };
        camera.SetCamera();
        controls.Canvas.SceneObject.AddComponent<QuickRideKeys>(k => { k.camera = camera; k.rider = rider; });

        var fade = Ui.Panel(controls.Canvas.Transform, Colour.Clear, name: "Crash fade").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        fade.RaycastTarget = false;
        controls.Canvas.SceneObject.AddComponent<CrashFade>(f => { f.status = moto.motoStatus; f.cover = fade; });
    });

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
