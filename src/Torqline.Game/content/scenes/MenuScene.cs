using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// "Menu": the ride world with the menu over it. Two turning stands at the south end of the plaza
/// show the garage's motorbikes and the rider skins; the menu camera has a viewpoint per page.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Unlocked at every launch: the first two motorbikes and the first two skins; the rest by a rewarded advert.</summary>
    public const int UnlockedAtLaunch = 2;

    private static readonly Vector3 BikeStand = new(-63.2f, 0f, 28f);
    private static readonly Vector3 SkinStand = new(-57.8f, 0f, 28f);

    public static void Build(World world)
    {
        // First, so the game-wide objects are awake and the stored settings applied when the scene's own wake.
        GameScenes.GameWide(world);
        world.Build(() => BuildObjects(world));
    }

    private static void BuildObjects(World world)
    {
        var map = RideWorld.Build(world);
        var spawnRoot = map.SpawnPoints[0].Parent!.SceneObject;
        spawnRoot.AddComponent<SpawnPoints>(s => s.Spawns = map.SpawnPoints.ToArray());
        Motorbikes.Register(world);
        var playerRoot = PlayerRoot.Register(world);

        var root = world.CreateObject("Menu");
        var camera = world.CreateObject("Menu camera", root.Transform);
        camera.Tag = SceneObject.MainCameraTag;
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Far = 900f; });
        var drift = camera.AddComponent<MenuCameraEasing>(d => d._camera = camera.Transform);

        // Home looks left of the stands, so they stand clear of the menu column on the left.
        var home = new View(new Vector3(-59f, 2.2f, 18.5f), new Vector3(-63.5f, 1f, 28f));
        var garageView = new View(BikeStand + new Vector3(1.6f, 1.5f, -4f), BikeStand + new Vector3(0f, 0.45f, 0f));
        var skinView = new View(SkinStand + new Vector3(1.2f, 1.5f, -4.6f), SkinStand + new Vector3(0f, 1.15f, 0f));
        var settingsView = new View(new Vector3(-60f, 4f, 12f), new Vector3(-60f, 3f, 60f));
        // The menu opens with a sweep down from above the plaza.
        var intro = new View(new Vector3(-20f, 40f, -30f), new Vector3(-60f, 3f, 60f));
        var paths = camera.AddComponent<Animate>(a => a.Clips =
        [
            Path(intro, home, 3f),
            Path(home, garageView), Path(garageView, home),
            Path(home, skinView), Path(skinView, home),
            Path(home, settingsView), Path(settingsView, home),
        ]);
        camera.Transform.Position = intro.At;
        camera.Transform.LookAt(intro.Look);

        var motorbikes = world.CreateObject("Menu motorbikes", root.Transform);
        var bikeEntries = Motorbikes.All.Select((d, i) => BikeEntry(Stand(motorbikes.Transform, BikeStand), d, i)).ToArray();
        var skins = world.CreateObject("Menu skins", root.Transform);
        var skinEntries = RiderSkins.All.Select((look, i) => SkinEntry(Stand(skins.Transform, SkinStand), i)).ToArray();

        var manager = world.CreateObject("Menu manager", root.Transform);
        var menu = manager.AddComponent<MenuManager>(m =>
        {
            m.playerPrefab = playerRoot;
            m.menuCamera = camera;
            m.menuMotorbikes = motorbikes;
            m.menuSkins = skins;
        });
        var garage = manager.AddComponent<MenuGarage>(g => g.motorbikes = bikeEntries);
        var skin = manager.AddComponent<MenuSkin>(s => s.skins = skinEntries);
        var navigation = manager.AddComponent<MenuNavigation>(n =>
        {
            n.menu = menu;
            n.garage = garage;
            n.skin = skin;
            n.drift = drift;
            n.homeView = Viewpoint(root, "Home view", home);
            n.garageView = Viewpoint(root, "Garage view", garageView);
            n.skinView = Viewpoint(root, "Skin view", skinView);
            n.settingsView = Viewpoint(root, "Settings view", settingsView);
            n.paths = paths;
            (n.toGarage, n.fromGarage, n.toSkin, n.fromSkin, n.toSettings, n.fromSettings) = (1, 2, 3, 4, 5, 6);
        });
        MenuPages.Build(world, root.Transform, menu, garage, skin, navigation);
    }

    /// <summary>Where the camera stands and what it looks at.</summary>
    private readonly record struct View(Vector3 At, Vector3 Look);

    private static Transform Viewpoint(SceneObject root, string name, View view)
    {
        var t = root.World.CreateObject(name, root.Transform).Transform;
        t.Position = view.At;
        t.LookAt(view.Look);
        return t;
    }

    /// <summary>A path that rises a little between two views while the gaze slides from one subject to the other.</summary>
    private static Clip Path(View from, View to, float duration = 1.2f)
    {
        var middle = Vector3.Lerp(from.At, to.At, 0.5f) + new Vector3(0f, 0.6f, -0.8f);
        return new Clip
        {
            Path = [from.At, middle, to.At],
            LookPointPath = [from.Look, to.Look],
            duration = duration,
        };
    }

    /// <summary>A low round plinth with a turning top; entries stand on the top.</summary>
    private static Transform Stand(Transform group, Vector3 at)
    {
        var existing = group.Find("Stand");
        if (existing != null) return existing.Find("Turntable")!;
        var world = group.SceneObject.World;
        var stand = world.CreateObject("Stand", group);
        stand.Transform.Position = at;
        var plinth = world.CreateObject("Plinth", stand.Transform);
        plinth.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        plinth.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Cylinder(1.9f, 0.2f, 48); r.SharedMaterial = PlinthMaterial; });
        var top = world.CreateObject("Turntable", stand.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        top.AddComponent<StandTurn>();
        var disc = world.CreateObject("Disc", top.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        disc.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Cylinder(1.7f, 0.04f, 48); r.SharedMaterial = DiscMaterial; });
        return top.Transform;
    }

    private static readonly Material PlinthMaterial = new("Stand plinth", new Colour(0.12f, 0.13f, 0.16f)) { Smoothness = 0.5f };
    private static readonly Material DiscMaterial = new("Stand disc", new Colour(0.85f, 0.45f, 0.08f)) { Smoothness = 0.6f };

    private static MenuMotorbike BikeEntry(Transform turntable, BikeDescription d, int index)
    {
        var model = DisplayModel.Copy(turntable, d.DisplayName, w => BikeBuilder.Build(w, d),
            skip: o => o.GetComponent<PlayerSkin>() != null);
        // The root sits on the rear axle line, a wheel's radius up: centre the wheelbase on the disc.
        model.Transform.LocalPosition = new Vector3(0f, 0.04f + d.WheelRadius, -(d.Wheelbase * 0.5f - BikeBuilder.RearAxleBehindRoot));
        return model.AddComponent<MenuMotorbike>(m => Entry(m, d.DisplayName, index));
    }

    private static MenuSkinView SkinEntry(Transform turntable, int index)
    {
        var model = DisplayModel.Copy(turntable, RiderSkins.All[index].Name, w =>
        {
            var rider = RiderTemplate.Build(w);
            for (int i = 0; i < rider.Skins.Length; i++) rider.Skins[i].Skin.SetActive(i == index);
            return rider.Root;
        });
        // The rider's origin is the seat; standing, the feet hang this far below it.
        model.Transform.LocalPosition = new Vector3(0f, 0.04f + RiderStandingSeatHeight, 0f);
        return model.AddComponent<MenuSkinView>(m => Entry(m, RiderSkins.All[index].Name, index));
    }

    private const float RiderStandingSeatHeight = 0.95f;

    private static void Entry(MenuEntry e, string name, int index)
    {
        e.displayName = name;
        e.unlocked = index < UnlockedAtLaunch;
        e.selected = index == 0;
    }
}
