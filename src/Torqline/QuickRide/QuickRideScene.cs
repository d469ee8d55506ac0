using System.Globalization;
using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App.QuickRide;

/// <summary>
/// Straight into the ride world on one motorbike (<c>--bike N</c>, 1 to 4 in garage order), with
/// the driving controls on screen and a camera behind the motorbike.
/// </summary>
public static class QuickRideScene
{
    public const string Flag = "--quick-ride";
    public const string BikeOption = "--bike";

    public static void Build(World world) => world.Build(() =>
    {
        world.CreateObject("GameManager").AddComponent<GameManager>();
        var map = RideWorld.Build(world);
        Motorbikes.Register(world);

        var spawn = map.SpawnPoints[0];
        var bike = world.Instantiate(ChosenBike(world), spawn.Position, spawn.Rotation)!;
        var moto = bike.GetComponent<MotoController>()!;
        var controls = DrivingControls.Build(world);
        controls.HandTo(bike.GetComponent<MobileController>()!);
        controls.Canvas.SceneObject.AddComponent<RearLiftKey>(k => k.moto = moto);
        Ui.Text(controls.Canvas.Transform, "W acelerar · S travar · A/D virar · Espaço wheelie · R limitador · L levantar traseira", 28f,
            TextAlignment.Centre, Ui.FaintTextColour).Place(Anchor.Top, new Vector2(0f, -20f), new Vector2(1600f, 44f));

        var camera = world.CreateObject("Chase camera");
        camera.Tag = SceneObject.MainCameraTag;
        camera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Far = 900f; });
        camera.AddComponent<ChaseCamera>(c => c.target = moto.Transform);
    });

    /// <summary>The template named by <c>--bike N</c>; a missing or bad number rides the first motorbike.</summary>
    private static string ChosenBike(World world)
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] != BikeOption) continue;
            if (int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= Motorbikes.Names.Length)
                return Motorbikes.Names[n - 1];
            world.Log.Error($"{BikeOption} wants a number from 1 to {Motorbikes.Names.Length}, not '{args[i + 1]}'; riding the first motorbike.");
        }
        return Motorbikes.Names[0];
    }
}
