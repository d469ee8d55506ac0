/*
 * Builds the viewer's world: a chequered ground, a turntable with the stand, the rider on its
 * seat, a camera and a text bar. The order follows the dependencies: the stand supplies the seat
 * that the rider is parented to, and the controls come last because they need references to all
 * the moving pieces. After that RiderViewerControls runs the scene, and nothing here is called
 * again per frame.
 */
using System.Numerics;
using Torqline.App.Showcase;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App.RiderViewer;

/// <summary>The rider on a turning stand, with keys for every skin, pose and state, to judge them by eye.</summary>
public static class RiderViewerScene
{
    public const string Flag = "--rider-viewer";

    public static void Build(World world) => world.Build(() => BuildObjects(world));

    private static void BuildObjects(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Box(new Vector3(60f, 0.1f, 60f));
            r.SharedMaterial = new Material("Ground", Colour.White)
            {
                Texture = ProceduralTexture.Checker(new Colour(0.42f, 0.44f, 0.4f), new Colour(0.36f, 0.38f, 0.35f), cells: 8),
                TextureTiling = new Vector2(10f, 10f),
            };
            r.IsStatic = true;
        });
        // The slab is 0.1 thick, so lowering its centre by half of that puts its top at height 0,
        // where the turntable stands.
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);

        var turntable = world.CreateObject("Turntable");
        // One full turn takes 360 / 20 = 18 seconds.
        var spin = turntable.AddComponent<Spin>(s => s.DegreesPerSecond = 20f);
        var stand = RiderStand.Build(world, turntable.Transform);

        RiderTemplate.Register(world);
        var rider = RiderTemplate.Build(world);
        // Drops the rider's world pose and keeps its local one, so it sits relative to the seat
        // point and follows every turn, lean and wheelie.
        rider.Root.Transform.SetParent(stand.Seat, keepWorldPose: false);
        // Must be on the object that has the rider's Animator, since StandIk looks for it on its
        // own object and does nothing without it.
        var ik = rider.Root.AddComponent<StandIk>();

        var camera = world.CreateObject("Camera");
        camera.Tag = SceneObject.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);

        var canvas = Ui.Canvas(world, "Rider viewer");
        var bar = Ui.Panel(canvas.Transform, Ui.PanelColour, name: "Bar").Place(Anchor.StretchTop, Vector2.Zero, new Vector2(0f, 120f)).Transform;
        var label = Ui.Text(bar, "", 30f);

        world.CreateObject("Viewer").AddComponent<RiderViewerControls>(c =>
        {
            c.Rider = rider;
            c.Stand = stand;
            c.Ik = ik;
            c.Turntable = spin;
            c.ViewCamera = camera.Transform;
            c.Label = label;
        });
    }
}
