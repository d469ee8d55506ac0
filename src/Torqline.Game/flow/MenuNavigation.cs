using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// What the menu's page buttons and Escape do: switch the page, move the camera to the page's
/// viewpoint (the drift then sways round it), and leave the pickers showing their selected entry.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    public MenuManager? menu;
    public MenuGarage? garage;
    public MenuSkin? skin;
    public MenuCameraEasing? drift;
    public Transform? homeView, garageView, skinView, settingsView;

    protected override void OnEnable()
    {
        if (World.FindSystem<UiSystem>() is { } ui) ui.BackRequested += Back;
    }

    protected override void OnDisable()
    {
        if (World.FindSystem<UiSystem>() is { } ui) ui.BackRequested -= Back;
    }

    public void OpenHome() => Show(menu?.home, homeView);
    public void OpenGarage() => Show(menu?.garage, garageView);
    public void OpenSkin() => Show(menu?.skin, skinView);
    public void OpenSettings() => Show(menu?.settings, settingsView);
    public void OpenOnline() => Show(menu?.nameSet, homeView);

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

    private void Show(SceneObject? page, Transform? view)
    {
        if (menu == null) return;
        menu.ChangePage(page);
        if (view == null) return;
        menu.ChangeCameraPosition(view);
        // Restarting the drift makes the new viewpoint its rest point.
        if (drift is { Enabled: true })
        {
            drift.Enabled = false;
            drift.Enabled = true;
        }
    }
}
