using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into the ride world on one motorbike (0-based in garage order) with a rider skin, the
/// driving controls on screen and the follow camera.
/// </summary>
public static class QuickRideScene
{
    public const string Flag = "--quick-ride";

    public static void Build(World world, int bikeIndex, int skinIndex)
    {
        world.Build(() => world.CreateObject("GameManager").AddComponent<GameManager>());
        // The stored settings hold before the motorbike reads the control mode.
        Settings.ApplyStored(world);
        world.Build(() => BuildRide(world, bikeIndex, skinIndex));
    }

    private static void BuildRide(World world, int bikeIndex, int skinIndex)
    {
        var map = RideWorld.Build(world);
        Motorbikes.Register(world);

        var spawn = map.SpawnPoints[0];
        var bike = world.Instantiate(Motorbikes.Names[bikeIndex], spawn.Position, spawn.Rotation)!;
        var moto = bike.GetComponent<MotoController>()!;
        var riderObject = moto.motoReferences!.player!;
        var rider = riderObject.GetComponent<MotoAnimation>()!;
        rider.ActiveAnimation(moto);
        var skins = riderObject.GetComponent<PlayerSkin>()!;
        skins.ChangeSkin(skinIndex);

        var controls = DrivingControls.Build(world);
        controls.HandTo(bike.GetComponent<MobileController>()!);
        controls.Canvas.SceneObject.AddComponent<RearLiftKey>(k => k.moto = moto);
        Ui.Text(controls.Canvas.Transform, "W acelerar · S travar · A/D virar · Espaço wheelie · R limitador · L levantar traseira", 28f,
            TextAlignment.Centre, Ui.FaintTextColour).Place(Anchor.Top, new Vector2(0f, -20f), new Vector2(1600f, 44f));

        // The drag area lies under every button, so a drag anywhere else turns the view.
        var look = Ui.DragArea(controls.Canvas.Transform, "Look around").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        look.Transform.SetAsFirstSibling();

        var player = world.CreateObject("Player");
        var cameraObject = world.CreateObject("Player camera", player.Transform);
        cameraObject.Tag = SceneObject.MainCameraTag;
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 900f; });
        var camera = cameraObject.AddComponent<PlayerCamera>(c =>
        {
            c.target = riderObject.GetComponent<PlayerReferences>();
            c.TouchInput = new[] { look.GetComponent<TouchDragArea>()! };
            // The drag area reports canvas units; a fifth of a degree each keeps a swipe across the screen near a full turn.
            c.sensitivity = 0.2f;
        });
        camera.SetCamera();
        controls.Canvas.SceneObject.AddComponent<QuickRideKeys>(k => { k.camera = camera; k.rider = rider; });

        var fade = Ui.Panel(controls.Canvas.Transform, Colour.Clear, name: "Crash fade").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        fade.RaycastTarget = false;
        controls.Canvas.SceneObject.AddComponent<CrashFade>(f => { f.status = moto.motoStatus; f.cover = fade; });
    }
}
