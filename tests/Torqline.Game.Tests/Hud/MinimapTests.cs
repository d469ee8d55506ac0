/*
 * Checks the minimap: projecting world positions, creating and removing icons, choosing the
 * followed one and turning the map. The constructor builds a small map with round numbers in a
 * headless host, without loading a game scene. Marked then places motorbikes with or without a
 * network view or computer rider, and runs a frame so the map can register them. Tests look up the
 * resulting icon by its MinimapObject and compare its transform with values worked out by hand.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;
using Torqline.Net;

namespace Torqline.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public sealed class MinimapTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MinimapController _map;

    /// <summary>A map window over a world square of ±100 drawn on a 400-unit content.</summary>
    public MinimapTests()
    {
        // The statics are cleared first because isOnline, which a test here sets, affects which
        // icon the map follows.
        GameStatics.Reset();
        var world = _host.World;
        _map = world.Build(() =>
        {
            var canvas = Ui.Canvas(world, "HUD");
            var viewport = Ui.Element(canvas.Transform, "Viewport").Place(Anchor.Centre, Vector2.Zero, new(300f, 300f));
            var content = Ui.Element(viewport.Transform, "Content").Place(Anchor.Centre, Vector2.Zero, new(400f, 400f));
            return canvas.SceneObject.AddComponent<MinimapController>(m =>
            {
                // An extent of 100 on content 400 wide gives two map units per world unit, which
                // the expected positions below build on.
                m.worldExtent = 100f;
                m.viewport = viewport;
                m.contentRectTransform = content;
                m.minimapIconPrefab = MinimapIconTemplate.Register(world);
                m.sprites = [Icons.ArrowUp];
            });
        });
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// The defaults describe the local player's motorbike. The view's owner and IsMine are set as
    /// it is added, inside the same Build as the MinimapObject, and the frame afterwards gives the
    /// map its chance to create the icon before the object is returned.
    /// </summary>
    private MinimapObject Marked(Vector3 position, float heading = 0f, bool withView = true, bool mine = true, int owner = 0, bool computer = false)
    {
        var world = _host.World;
        var o = world.Build(() =>
        {
            var bike = world.CreateObject("Bike");
            bike.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, heading, 0f));
            if (withView) bike.AddComponent<NetworkView>(v => { v.IsMine = mine; v.OwnerActorNumber = owner; });
            bike.AddComponent<MinimapObject>();
            if (computer) bike.AddComponent<ComputerRider>();
            return bike;
        });
        _host.RunFrame();
        return o.GetComponent<MinimapObject>()!;
    }

    /// <summary>
    /// World x and z become map x and y at a factor of 2, so (-50, 100) gives (-100, 200). The
    /// height, fixed at 7 in the test, must have no effect.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 200f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-50f, 100f, -100f, 200f)]
    public void World_ground_points_project_onto_the_content(float x, float z, float mapX, float mapY)
    {
        var p = _map.WorldPositionToMapPosition(new Vector3(x, 7f, z));
        Assert.Equal(mapX, p.X, 3);
        Assert.Equal(mapY, p.Y, 3);
    }

    [Fact]
    public void The_followed_icon_sits_in_the_centre_and_every_icon_keeps_its_size()
    {
        var bike = Marked(new Vector3(25f, 0f, -10f));
        _host.RunFrame();

        var icon = _map.IconOf(bike)!;
        Assert.Same(icon, _map.FollowIcon);
        // The icon sits at the projected point: 25 × 2 = 50 and -10 × 2 = -20.
        Assert.Equal(new Vector2(50f, -20f), icon.RectTransform!.AnchoredPosition);
        var content = _map.contentRectTransform!;
        Assert.Equal(MinimapController.ContentScale, content.LocalScale.X);
        // Centring the icon moves the content the opposite way by the icon's scaled position. The
        // expected -90 and 36 are -50 and 20 times a content scale of 1.8.
        Assert.Equal(-90f, content.AnchoredPosition.X, 3);
        Assert.Equal(36f, content.AnchoredPosition.Y, 3);
        // The glyph carries the inverse of the content's scale, so the two cancel and its size on
        // screen stays the same.
        Assert.Equal(1f / MinimapController.ContentScale, icon.IconRectTransform!.LocalScale.X, 5);
    }

    [Fact]
    public void An_object_without_a_network_view_gets_no_icon()
    {
        Marked(Vector3.Zero, withView: false);
        _host.RunFrames(2);
        Assert.Equal(0, _map.IconCount);
    }

    [Fact]
    public void Online_the_own_motorbike_is_followed_and_the_others_only_shown()
    {
        // Set before the motorbikes are made, so that both are registered under the online rules.
        // The ID then comes from the owner's actor number: 0 by default for ours, 7 for the other.
        GameManager.isOnline = true;
        var mine = Marked(Vector3.Zero);
        var theirs = Marked(new Vector3(10f, 0f, 10f), mine: false, owner: 7);

        Assert.Equal(2, _map.IconCount);
        Assert.Same(_map.IconOf(mine), _map.FollowIcon);
        Assert.Equal(0, mine.ID);
        Assert.Equal(7, theirs.ID);
    }

    [Fact]
    public void Offline_a_motorbike_the_computer_rides_is_shown_but_the_player_s_keeps_the_centre()
    {
        var player = Marked(Vector3.Zero);
        // Its view also says IsMine, so ownership alone cannot tell the two apart offline; the
        // ComputerRider component has to.
        var computer = Marked(new Vector3(30f, 0f, -20f), computer: true);

        Assert.Equal(2, _map.IconCount);
        Assert.Same(_map.IconOf(player), _map.FollowIcon);
        Assert.NotNull(_map.IconOf(computer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_turns_with_the_player_only_when_asked_and_the_player_s_arrow_then_points_up(bool rotate)
    {
        _map.rotateMap = rotate;
        var bike = Marked(Vector3.Zero, heading: 90f);
        // Many frames run before the angles are read, so a gradual turn would have come to rest.
        _host.RunFrames(600);

        var glyph = _map.IconOf(bike)!.IconRectTransform!;
        // A heading of 90 degrees to the right is -90 in UI rotation. With rotateMap on, the
        // viewport turns by +90, the two add up to 0 and the arrow points up; with it off, the
        // arrow points right.
        Assert.Equal(-90f, glyph.LocalRotation, 1);
        Assert.Equal(rotate ? 90f : 0f, _map.viewport!.LocalRotation, 1);
    }

    [Fact]
    public void A_destroyed_object_takes_its_icon_along()
    {
        var bike = Marked(Vector3.Zero);
        var icon = _map.IconOf(bike)!;
        bike.SceneObject.Destroy();
        // The icon reference was taken before the destruction, so the test can check that its own
        // scene object went too, not just its entry in the map.
        _host.RunFrames(2);
        Assert.Equal(0, _map.IconCount);
        Assert.True(icon.SceneObject.IsDestroyed);
    }
}
