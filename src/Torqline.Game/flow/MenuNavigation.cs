using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// What the menu's page buttons and Escape do: switch the page, fly the camera to the page's
/// viewpoint along its path (or put it there when there is none; the drift then sways round it),
/// and leave the pickers showing their selected entry.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    public MenuManager? menu;
    public MenuGarage? garage;
    public MenuSkin? skin;
    public MenuCameraEasing? drift;
    public Transform? homeView, garageView, skinView, settingsView;

    /// <summary>The menu camera's paths.</summary>
    public Animate? paths;
    /// <summary>Clip index in <see cref="paths"/> of the path from home to each page and back, -1 where there is none.</summary>
    public int toGarage = -1, toSkin = -1, toSettings = -1, fromGarage = -1, fromSkin = -1, fromSettings = -1;

    protected override void OnEnable()
    {
        if (World.FindSystem<UiSystem>() is { } ui) ui.BackRequested += Back;
    }

    protected override void OnDisable()
    {
        if (World.FindSystem<UiSystem>() is { } ui) ui.BackRequested -= Back;
    }

    public void OpenHome() => Show(menu?.home, homeView, PathHome());
    public void OpenGarage() => Show(menu?.garage, garageView, toGarage);
    public void OpenSkin() => Show(menu?.skin, skinView, toSkin);
    public void OpenSettings() => Show(menu?.settings, settingsView, toSettings);
    public void OpenOnline() => Show(menu?.nameSet, homeView, -1);

    private int PathHome()
    {
        var page = menu?.CurrentPage;
        return page == null ? -1 : page == menu!.garage ? fromGarage : page == menu.skin ? fromSkin : page == menu.settings ? fromSettings : -1;
    }

    /// <summary>Escape, the gamepad's B and every page's back button: home, with the pickers put back.</summary>
    public void Back()
    {
        if (menu?.menuCanvas is not { ActiveInHierarchy: true }) return;
        var page = menu.CurrentPage;
        if (page == null || page == menu.home) return;
        if (page == menu.garage) garage?.ExitGarage();
        if (page == menu.skin) skin?.ExitSkin();
        OpenHome();
    }

    private void Show(SceneObject? page, Transform? view, int path)
    {
        if (menu == null) return;
        menu.ChangePage(page);
        if (paths?.GetClip(path) is { Path.Length: > 0 } clip && paths.IsActiveAndEnabled)
        {
            // From wherever the camera is, so a page changed mid-flight does not make it jump.
            clip.Path[0] = paths.Transform.Position;
            paths.PlayClip(path);
        }
        else if (view != null) menu.ChangeCameraPosition(view);
        else return;
        // Restarting the drift makes the path's end its rest point.
        if (drift is { Enabled: true })
        {
            drift.Enabled = false;
            drift.Enabled = true;
        }
    }
}
