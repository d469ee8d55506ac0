/*
 * Drives the real menu scene through MenuRig: pages, focus, camera flights, language, and the way
 * into an offline ride and back. Starting a ride hides the menu objects and creates a player root;
 * quitting removes that root and shows the menu again on its home page. MenuManager's pages are
 * switched by direct calls in some tests and by simulated mouse, keyboard or gamepad input in
 * others. Changes are mostly checked after at least one frame, since waking, destroying and camera
 * moves need frames to take effect.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class MenuManagerTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Joins the names from the root down, as in "Root/Child/Label", to tell which label failed.
    /// </summary>
    private static string Path(Engine.Scenes.Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;

    // Built in one language and switched to the other, as a player does on the settings page.
    [Theory]
    [InlineData(GameLanguage.Portuguese)]
    [InlineData(GameLanguage.English)]
    public void Every_label_of_the_menu_and_the_ride_resolves_in_both_languages_and_shows_the_player_s(GameLanguage language)
    {
        var world = _rig.World;
        // The other language comes first, so labels that have already woken must follow the second
        // switch to pass.
        GameTexts.SetLanguage(world, language == GameLanguage.Portuguese ? GameLanguage.English : GameLanguage.Portuguese);
        _rig.Menu.PlayOffline();
        _rig.Host.RunFrames(3);
        GameTexts.SetLanguage(world, language);

        var labels = world.FindAll<TranslatedText>(includeInactive: true);
        // These three checks make sure that the ride's HUD, the pause panel and the menu are all
        // in the list, as a missing group would otherwise go unnoticed.
        Assert.Contains(labels, l => l.GetComponentInParent<UiManager>(includeInactive: true) != null);
        Assert.Contains(labels, l => l.GetComponentInParent<PauseMenu>(includeInactive: true) != null);
        Assert.Contains(labels, l => l.Transform.IsChildOf(_rig.Menu.menuCanvas!.Transform));
        // The menu is hidden during the ride, so here its labels are only compared between the
        // tables. Their shown text is checked after the ride has ended. The minimum count keeps
        // the check from passing with nearly everything hidden.
        Assert.True(Check(labels, language) > 20, "the ride shows few labels");

        // Back on the menu, which woke in the first language.
        world.FindFirst<CentralLogic>()!.QuitGame();
        _rig.Host.RunFrames(2);
        Assert.True(Check(world.FindAll<TranslatedText>(includeInactive: true), language) > 5, "the home page shows few labels");
    }

    /// <summary>Checks every label; returns how many are shown.</summary>
    private static int Check(List<TranslatedText> labels, GameLanguage language)
    {
        int shown = 0;
        foreach (var label in labels)
        {
            // Only the controls list has empty cells (no gamepad button for a key), in both languages.
            string pt = label.Pick!(GameTexts.Portuguese), en = label.Pick(GameTexts.English);
            // A text that is blank in just one of the two languages is a missing translation.
            Assert.True(string.IsNullOrWhiteSpace(pt) == string.IsNullOrWhiteSpace(en), $"{Path(label.Transform)}: \"{pt}\" / \"{en}\"");
            // A hidden label that never woke takes its text when it is first shown.
            if (!label.SceneObject.ActiveInHierarchy) continue;
            // The text on screen must be the one from the chosen table, not merely some filled-in
            // text.
            Assert.Equal(label.Pick(GameTexts.For(language)), label.GetComponent<Text>()!.Value);
            shown++;
        }
        return shown;
    }

    [Fact]
    public void The_menu_opens_on_home_and_a_page_change_shows_exactly_that_page_or_none()
    {
        var menu = _rig.Menu;
        Assert.Equal(8, menu.Pages.Count(p => p != null));
        // Assert.Single returns the one match, so this line checks both that just one page is
        // active and that it is the home page.
        Assert.Same(menu.home, Assert.Single(menu.Pages, p => p!.ActiveSelf));

        menu.OpenGarage();
        Assert.Same(menu.garage, Assert.Single(menu.Pages, p => p!.ActiveSelf));

        // Null is a valid page and means that none is shown.
        menu.ChangePage(null);
        Assert.DoesNotContain(menu.Pages, p => p!.ActiveSelf);
    }

    [Fact]
    public void Playing_offline_hides_the_menu_and_creates_one_player_root_at_the_origin()
    {
        _rig.Menu.PlayOffline();
        _rig.Host.RunFrame();

        var menu = _rig.Menu;
        // The menu's own camera is among these objects; while it stayed active it could still be
        // picked as the main camera.
        Assert.All(new[] { menu.menuCanvas, menu.menuCamera, menu.menuMotorbikes, menu.menuSkins }, o => Assert.False(o!.ActiveSelf));
        var root = Assert.Single(_rig.PlayerRoots);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
        // The ride's own camera is the one that draws now.
        Assert.Same(root.GetComponentInChildren<Camera>(), Camera.Main(_rig.World));
    }

    [Fact]
    public void Quitting_an_offline_ride_removes_the_root_with_its_motorbike_and_shows_the_home_page()
    {
        // Leaves home before riding, so that finding the home page afterwards shows a real return
        // and not the page left open.
        _rig.Menu.OpenGarage();
        _rig.Menu.PlayOffline();
        // The frames give the root time to create its motorbike. Both are kept here because they
        // can no longer be looked up once the ride has ended.
        _rig.Host.RunFrames(10);
        var root = Assert.Single(_rig.PlayerRoots);
        var moto = root.GetComponent<MotoInstantiate>()!.moto!;

        root.GetComponent<CentralLogic>()!.QuitGame();
        _rig.Host.RunFrame();

        Assert.Empty(_rig.PlayerRoots);
        Assert.True(root.IsDestroyed);
        Assert.True(moto.SceneObject.IsDestroyed);
        // Looks through the whole world, so a motorbike left outside the root would be found as
        // well.
        Assert.Empty(_rig.World.FindAll<MotoController>());
        var menu = _rig.Menu;
        Assert.All(new[] { menu.menuCanvas, menu.menuCamera, menu.menuMotorbikes, menu.menuSkins }, o => Assert.True(o!.ActiveSelf));
        Assert.Same(menu.home, menu.CurrentPage);
        Assert.Same(menu.menuCamera!.GetComponent<Camera>(), Camera.Main(_rig.World));
    }

    [Fact]
    public void A_click_opens_a_page_escape_goes_back_home_and_stays_there_and_quit_ends_the_game()
    {
        var menu = _rig.Menu;
        _rig.Click(_rig.Button(menu.home!, "Garage"));
        Assert.Same(menu.garage, menu.CurrentPage);
        _rig.Host.Press(Key.Escape);
        Assert.Same(menu.home, menu.CurrentPage);
        // Home has no page to go back to, so a second Escape must change nothing.
        _rig.Host.Press(Key.Escape);
        Assert.Same(menu.home, menu.CurrentPage);

        _rig.Click(_rig.Button(menu.home!, "Quit"));
        Assert.True(_rig.World.Application.QuitRequested);
    }

    /// <summary>
    /// Each row gives a name for failure messages and three inputs: one step down, activate, and go
    /// back. Tab and Space must do the same work as Down and Enter.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, Action<HeadlessHost>, Action<HeadlessHost>> Devices => new()
    {
        { "keyboard", h => h.Press(Key.Down), h => h.Press(Key.Enter), h => h.Press(Key.Escape) },
        { "Tab", h => h.Press(Key.Tab), h => h.Press(Key.Space), h => h.Press(Key.Escape) },
        { "gamepad", h => h.Press(GamepadButton.DpadDown), h => h.Press(GamepadButton.South), h => h.Press(GamepadButton.East) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_menu_works_without_a_mouse_with_the_focus_shown(string device, Action<HeadlessHost> down, Action<HeadlessHost> press, Action<HeadlessHost> back)
    {
        var menu = _rig.Menu;
        var ui = _rig.World.System<UiSystem>();
        down(_rig.Host); // the first step shows the focus on the top button
        Assert.True(ui.ShowFocus, device);
        Assert.Equal("Play offline", ui.Focused!.SceneObject.Name);
        // The first step only reveals the focus, so these two are the ones that move it, from
        // "Play offline" to the third button, "Riders".
        down(_rig.Host);
        down(_rig.Host);
        Assert.Equal("Riders", ui.Focused!.SceneObject.Name);
        press(_rig.Host);
        Assert.Same(menu.skin, menu.CurrentPage);
        back(_rig.Host);
        Assert.Same(menu.home, menu.CurrentPage);
    }

    [Fact]
    public void Each_page_button_moves_the_camera_to_its_viewpoint_and_the_drift_sways_round_it()
    {
        var camera = _rig.Menu.menuCamera!.Transform;
        var view = _rig.World.FindObject("Garage view")!.Transform;
        _rig.Click(_rig.Button(_rig.Menu.home!, "Garage"));
        _rig.Host.RunSeconds(3f);
        // After 3 s the flight is over. The lower bound shows that the camera is not fixed to the
        // viewpoint, and the upper one that the sway stays close to it.
        Assert.InRange(Vector3.Distance(camera.Position, view.Position), 0.001f, 0.3f);
    }

    [Fact]
    public void Going_back_while_the_camera_flies_starts_the_way_home_where_the_camera_is()
    {
        var camera = _rig.Menu.menuCamera!.Transform;
        // The sweep has to finish first, or the positions below would belong to it and not to the
        // flight to the garage.
        _rig.Host.RunSeconds(4f); // the opening sweep
        _rig.Click(_rig.Button(_rig.Menu.home!, "Garage"));
        _rig.Host.RunSeconds(0.5f);
        // Half a second in, the camera is still between the two viewpoints, which makes a restart
        // from either end visible as a jump.
        var midway = camera.Position;
        _rig.Host.Press(Key.Escape);
        // The small allowance covers the movement during the key press itself.
        Assert.True(Vector3.Distance(midway, camera.Position) < 0.2f, "the camera jumped");
        _rig.Host.RunSeconds(3f);
        var home = _rig.World.FindObject("Home view")!.Transform;
        Assert.True(Vector3.Distance(camera.Position, home.Position) < 0.3f);
    }
}
