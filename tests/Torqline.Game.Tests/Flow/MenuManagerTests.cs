using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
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
    public void The_menu_works_by_mouse_and_by_keys_and_escape_goes_back_home()
    {
        var menu = _rig.Menu;
        _rig.Click(_rig.Button(menu.home!, "Garage"));
        Assert.Same(menu.garage, menu.CurrentPage);
        _rig.Tap(Key.Escape);
        Assert.Same(menu.home, menu.CurrentPage);

        _rig.Tap(Key.Down); // the first key shows the focus on the top button
        _rig.Tap(Key.Down);
        _rig.Tap(Key.Down);
        _rig.Tap(Key.Enter);
        Assert.Same(menu.skin, menu.CurrentPage);
        _rig.Tap(Key.Escape);
        Assert.Same(menu.home, menu.CurrentPage);
        // Escape on the home page stays there.
        _rig.Tap(Key.Escape);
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
}
