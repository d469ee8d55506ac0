/*
 * Checks the rule that decides which boxes may cast a visible shadow against a slow search that
 * follows the sunlight from the box to the floor. The constructor places one camera and derives
 * from it the view, the shadow map's volume and the culling under test. ShadowSeen uses the same
 * volumes, sun and floor, so the two answers can be compared directly. The table wants them to
 * agree; the random sweep only forbids dropping a box whose shadow is seen.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class ShadowCasterCullingTests : IDisposable
{
    private const float Aspect = 16f / 9f, Floor = 0f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly Frustum _view, _map;
    private readonly ShadowCasterCulling _culling;

    public ShadowCasterCullingTests()
    {
        // On the road, 1.6 m up, looking along +z and a little down.
        var o = _host.World.CreateObject("Eye");
        o.Transform.Position = new Vector3(0f, 1.6f, 0f);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.15f, 0f);
        _camera = o.AddComponent<Camera>();
        _view = new Frustum(ClipSpace.ViewProjection(_camera, Aspect, 400f));
        var t = _camera.Transform;
        var box = new ShadowBox(t.Position, t.Forward, _camera.FieldOfView, Aspect, Sun, 1024);
        _map = box.Frustum;
        _culling = new ShadowCasterCulling(_view, _map, Sun, Floor);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Whether any point of the box, carried along the sunlight down to the floor, lands in the view inside the map.</summary>
    private bool ShadowSeen(Bounds caster)
    {
        // Steps each of 5 × 5 × 5 points 0.1 m at a time along the sun. Sun.Y is about −0.795, so
        // the inner loop ends, after some 150 steps from 12 m up. True proves a visible shadow;
        // false can miss a sliver between samples.
        var size = caster.Size;
        for (int x = 0; x <= 4; x++)
            for (int y = 0; y <= 4; y++)
                for (int z = 0; z <= 4; z++)
                    for (var p = caster.Min + size * new Vector3(x, y, z) / 4f; p.Y >= Floor; p += Sun * 0.1f)
                        if (_view.Intersects(new Bounds(p, p)) && _map.Intersects(new Bounds(p, p))) return true;
        return false;
    }

    private static Bounds Post(float x, float z, float height) => new(new Vector3(x - 0.2f, 0f, z - 0.2f), new Vector3(x + 0.2f, height, z + 0.2f));

    /// <summary>
    /// A top at height h throws its shadow 0.4375 h towards −x and 0.625 h towards +z. From (19.5,
    /// 10), 12 m lands at (14.25, 17.5), inside the edge at 18.0; 2 m lands at (18.6, 11.25),
    /// outside the edge at 11.6.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Casters => new()
    {
        // The view's edges run at x = ±1.03 z; the sun throws shadows towards −x and +z.
        { "in the view", 0f, 10f, 2f, true },
        { "right of the view, its shadow falling into it", 19.5f, 10f, 12f, true },
        { "left of the view, its shadow falling away from it", -19.5f, 10f, 2f, false },
        { "right of the view, too low for its shadow to reach it", 19.5f, 10f, 2f, false },
        { "behind the camera, its shadow falling forwards into the view", 2f, -3f, 10f, true },
        { "behind the camera, low", 0f, -6f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void A_caster_is_kept_when_its_shadow_can_fall_in_the_view(string what, float x, float z, float height, bool kept)
    {
        var caster = Post(x, z, height);
        // The search judges the row itself first, so a failure here means a wrong row and one on
        // the next line a wrong rule.
        Assert.True(ShadowSeen(caster) == kept, $"the case is not what it says: {what}");
        Assert.True(_culling.Casts(caster) == kept, what);
    }

    [Fact]
    public void No_caster_whose_shadow_lands_in_the_view_is_dropped()
    {
        var random = new Random(5);
        int dropped = 0;
        for (int i = 0; i < 3000; i++)
        {
            var min = new Vector3((float)random.NextDouble() * 120f - 60f, (float)random.NextDouble() * 8f, (float)random.NextDouble() * 100f - 40f);
            var caster = new Bounds(min, min + new Vector3(0.2f) + new Vector3((float)random.NextDouble(), (float)random.NextDouble() * 10f, (float)random.NextDouble()) * 3f);
            // Keeping a box too many loses no shadow, so only dropped boxes are checked.
            if (_culling.Casts(caster)) continue;
            dropped++;
            Assert.False(ShadowSeen(caster), $"{caster} dropped");
        }
        // The test means something only if the rule drops plenty.
        Assert.InRange(dropped, 600, 3000);
    }
}
