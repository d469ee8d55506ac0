/*
 * Tests scene loading and template instantiation through builders registered by name. A load asked
 * for in mid-frame is carried out at the frame's end, and objects marked to be kept survive it.
 * Keeper and PoseProbe act in Awake, so they also show when waking happens.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Scenes;

public class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;
    public void Dispose() => _host.Dispose();

    /// <summary>Keeps the first of its kind across loads and removes later copies, as game-wide singletons do.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// Static, so it outlives the test's world; the test sets it back to null when done.
        /// </summary>
        public static Keeper? Instance;
        protected internal override void Awake()
        {
            // A destroyed component is still a non-null reference, hence the extra Alive check. A
            // later copy removes its whole object and returns before it can replace Instance.
            if (Instance != null && Alive.Is(Instance)) { World.Destroy(SceneObject); return; }
            Instance = this;
            SceneObject.KeepAcrossSceneLoads();
        }
    }

    [Fact]
    public void Loading_a_scene_keeps_survivors_and_a_second_copy_removes_itself()
    {
        World.Scenes.Register("Boot", w => { w.CreateObject("keeper").AddComponent<Keeper>(); w.CreateObject("logo"); });
        World.Scenes.Register("Menu", w => { w.CreateObject("keeper").AddComponent<Keeper>(); w.CreateObject("menu"); });
        _host.LoadScene("Boot");
        var first = Keeper.Instance;
        World.LoadScene("Menu");
        Assert.NotNull(World.FindObject("logo")); // the load waits for the end of the frame
        _host.RunFrames(2);
        Assert.Equal("Menu", World.ActiveScene);
        Assert.Null(World.FindObject("logo"));
        Assert.NotNull(World.FindObject("menu"));
        Assert.Same(first, Keeper.Instance);
        // Both scenes create a keeper, so a single root shows that the second one removed itself.
        Assert.Single(World.Roots, r => r.Name == "keeper");
        Keeper.Instance = null;
    }

    [Fact]
    public void Unknown_scenes_and_templates_are_logged_and_change_nothing()
    {
        World.CreateObject("stays");
        World.LoadScene("Nowhere");
        Assert.Null(World.Instantiate("Nothing", Vector3.Zero, Quaternion.Identity));
        _host.RunFrame();
        Assert.NotNull(World.FindObject("stays"));
        // One error for the scene and one for the template; neither call throws.
        Assert.Equal(2, World.Log.Messages(Diagnostics.LogLevel.Error).Count());
    }

    [Fact]
    public void Instantiating_a_template_places_it_then_wakes_it()
    {
        Vector3 seenAtAwake = default;
        World.Templates.Register("Crate", w =>
        {
            var root = w.CreateObject("Crate");
            w.CreateObject("Lid", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            root.AddComponent<PoseProbe>().Seen = p => seenAtAwake = p;
            return root;
        });
        var parent = World.CreateObject("shelf").Transform;
        parent.Position = new Vector3(0, 10, 0);
        // The position is in world space although a parent is given: with the shelf at y = 10 the
        // crate still stands at (3, 10, 0), not y = 20, and its lid at y = 11.
        var crate = World.Instantiate("Crate", new Vector3(3, 10, 0), Quaternion.Identity, parent)!;
        Assert.Equal(new Vector3(3, 10, 0), seenAtAwake);
        Assert.Same(parent, crate.Transform.Parent);
        Assert.Equal(new Vector3(3, 11, 0), crate.Transform.Find("Lid")!.Position);
    }

    private sealed class PoseProbe : Component
    {
        public Action<Vector3>? Seen;
        /// <summary>
        /// Reports the position at the moment of waking, so a crate woken before it was placed
        /// would give a different one.
        /// </summary>
        protected internal override void Awake() => Seen?.Invoke(Transform.Position);
    }
}
