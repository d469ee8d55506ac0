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

    [Fact]
    public void The_menu_opens_on_home_and_a_page_change_shows_exactly_that_page_or_none()
    {
        var menu = _rig.Menu;
        Assert.Equal(8, menu.Pages.Count(p => p != null));
        Assert.Same(menu.home, Assert.Single(menu.Pages, p => p!.ActiveSelf));

        menu.OpenGarage();
        Assert.Same(menu.garage, Assert.Single(menu.Pages, p => p!.ActiveSelf));

        menu.ChangePage(null);
        Assert.DoesNotContain(menu.Pages, p => p!.ActiveSelf);
    }

    [Fact]
    public void Playing_offline_hides_the_menu_and_creates_one_player_root_at_the_origin()
    {
        _rig.Menu.PlayOffline();
        _rig.Host.RunFrame();

        var menu = _rig.Menu;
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
        _rig.Menu.OpenGarage();
        _rig.Menu.PlayOffline();
        _rig.Host.RunFrames(10);
        var root = Assert.Single(_rig.PlayerRoots);
        var moto = root.GetComponent<MotoInstantiate>()!.moto!;

        root.GetComponent<CentralLogic>()!.QuitGame();
        _rig.Host.RunFrame();

        Assert.Empty(_rig.PlayerRoots);
        Assert.True(root.IsDestroyed);
        Assert.True(moto.SceneObject.IsDestroyed);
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
        _rig.Host.Press(Key.Escape);
        Assert.Same(menu.home, menu.CurrentPage);

        _rig.Click(_rig.Button(menu.home!, "Quit"));
        Assert.True(_rig.World.Application.QuitRequested);
    }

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
        Assert.InRange(Vector3.Distance(camera.Position, view.Position), 0.001f, 0.3f);
    }

    [Fact]
    public void Going_back_while_the_camera_flies_starts_the_way_home_where_the_camera_is()
    {
        var camera = _rig.Menu.menuCamera!.Transform;
        _rig.Host.RunSeconds(4f); // the opening sweep
        _rig.Click(_rig.Button(_rig.Menu.home!, "Garage"));
        _rig.Host.RunSeconds(0.5f);
        var midway = camera.Position;
        _rig.Host.Press(Key.Escape);
        Assert.True(Vector3.Distance(midway, camera.Position) < 0.2f, "the camera jumped");
        _rig.Host.RunSeconds(3f);
        var home = _rig.World.FindObject("Home view")!.Transform;
        Assert.True(Vector3.Distance(camera.Position, home.Position) < 0.3f);
    }
}
