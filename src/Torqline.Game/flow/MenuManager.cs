using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The menu: shows one page at a time, starts an offline ride by creating the player root, quits
/// the game, and hides or restores its own canvas, camera and display models around a ride.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public static MenuManager? Instance;

    public Template? playerPrefab;
    public SceneObject? home, garage, skin, settings, loadingServer, nameSet, rooms, roomCreation;
    public SceneObject? menuCanvas, menuCamera, menuMotorbikes, menuSkins;

    protected override void Awake() => Instance = this;

    protected override void Start() => ChangePage(home);

    /// <summary>The eight pages in their fixed order.</summary>
    public IEnumerable<SceneObject?> Pages => [home, garage, skin, settings, loadingServer, nameSet, rooms, roomCreation];

    /// <summary>The page on show, or null when none is.</summary>
    public SceneObject? CurrentPage => Pages.FirstOrDefault(p => p is { ActiveSelf: true });

    public void OpenHome() => ChangePage(home);
    public void OpenGarage() => ChangePage(garage);
    public void OpenSkin() => ChangePage(skin);
    public void OpenSettings() => ChangePage(settings);
    public void OpenRooms() => ChangePage(rooms);
    public void OpenRoomCreation() => ChangePage(roomCreation);
    public void OpenName() => ChangePage(nameSet);

    /// <summary>Shows exactly <paramref name="page"/>; an empty page leaves none on show.</summary>
    public void ChangePage(SceneObject? page)
    {
        foreach (var p in Pages) p?.SetActive(false);
        page?.SetActive(true);
    }

    public void EnableObjets(bool state)
    {
        if (menuCanvas == null || menuCamera == null) return;
        menuCanvas.SetActive(state);
        menuCamera.SetActive(state);
        menuMotorbikes?.SetActive(state);
        menuSkins?.SetActive(state);
    }

    /// <summary>Hides the menu and creates the player root at the origin; the root spawns the chosen motorbike.</summary>
    public void PlayOffline()
    {
        if (playerPrefab == null)
        {
            World.Log.Error("The menu has no player root template; the ride cannot start.");
            return;
        }
        EnableObjets(false);
        World.Instantiate(playerPrefab, Vector3.Zero, Quaternion.Identity);
    }

    public void ExitApp() => World.Application.Quit();

    public void ChangeCameraPosition(Transform t)
    {
        if (menuCamera == null) return;
        menuCamera.Transform.Position = t.Position;
        menuCamera.Transform.Rotation = t.Rotation;
    }
}
