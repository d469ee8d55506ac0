/*
 * Drives the game frame by frame and decides when component callbacks run. RefreshActivation,
 * RefreshLive and ComponentAdded lead to WakeAndEnable, which runs Awake and OnEnable and queues
 * the component; RunPendingStarts later calls its Start and only then adds it to the phase lists
 * that RunFrame runs. Build holds callbacks back through a shared depth count, and WakeBuilt runs
 * them when the outermost build ends. Destroy and LoadScene only record a request, which RunFrame
 * carries out after rendering, destroys before the scene. Guard and Invoke log exceptions, so one
 * failing system or callback does not stop the rest.
 */
using System.Numerics;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.Storage;
using Torqline.Engine.Timing;

namespace Torqline.Engine.Scenes;

/// <summary>
/// Everything the game runs in: the objects and their lifecycle, the frame phases, time,
/// input, the log, preferences, templates, scenes and the platform systems.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Components that are enabled but have not had Start. The PendingStart flag on each keeps it
    /// from being listed twice.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Holds both scene objects and single components, in the order their destruction was asked
    /// for.
    /// </summary>
    private readonly List<object> _pendingDestroy = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly PhaseList<IFixedUpdate> _fixedUpdates = new();
    private readonly PhaseList<IUpdate> _updates = new();
    private readonly PhaseList<ILateUpdate> _lateUpdates = new();

    /// <summary>
    /// How many Build calls are nested right now; above zero, Awake, OnEnable and OnDisable are
    /// held back.
    /// </summary>
    private int _buildDepth;
    /// <summary>
    /// What the current build made or added to. An object may be listed more than once, which does
    /// no harm because WakeAndEnable skips what is already awake and live.
    /// </summary>
    private readonly List<SceneObject> _builtObjects = new();
    /// <summary>
    /// The scene to load when the frame ends. A later LoadScene in the same frame replaces an
    /// earlier one.
    /// </summary>
    private string? _requestedScene;

    private static readonly Action<IFixedUpdate> CallFixedUpdate = static b => b.FixedUpdate();
    private static readonly Action<IUpdate> CallUpdate = static b => b.Update();
    private static readonly Action<ILateUpdate> CallLateUpdate = static b => b.LateUpdate();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        // The log comes before the sequences and the preferences because both are handed it.
        Log = new Log { ToConsole = options.LogToConsole, Capture = options.CaptureLog };
        if (options.LogFileName != null) Log.OpenFile(Path.Combine(options.DataFolder, options.LogFileName));
        Time = new GameTime();
        Sequences = new SequenceRunner(Time, Log);
        Random = new GameRandom(options.Seed);
        Input = new InputState();
        Application = new ApplicationInfo(options.DataFolder, options.Version);
        Preferences = new PreferenceStore(options.ConfigFolder, Log);
    }

    public WorldOptions Options { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public SequenceRunner Sequences { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public ApplicationInfo Application { get; }
    public PreferenceStore Preferences { get; }
    public TemplateRegistry Templates { get; } = new();
    public SceneRegistry Scenes { get; } = new();

    public string? ActiveScene { get; private set; }
    /// <summary>
    /// A view of the live list, not a copy: creating or destroying roots while enumerating it
    /// breaks the loop.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Whether this frame draws (the headless host never does).</summary>
    public bool Rendering { get; set; }

    /// <summary>
    /// Told as each stage of a frame ends (once per physics step for the two physics stages), for a
    /// bench that records where each frame's time goes; null in the game.
    /// </summary>
    public Action<FrameStage>? StageEnded { get; set; }

    // ---------------------------------------------------------------- systems

    public T System<T>() where T : EngineSystem, new()
    {
        // Matches by type test, so a system of a derived class also answers for its base and no
        // second one is made.
        var existing = FindSystem<T>();
        if (existing != null) return existing;
        return AddSystem(new T());
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        // Set before the system is listed, so that no frame call reaches a system without its
        // world.
        system.World = this;
        _systems.Add(system);
        // Stable: systems of equal order keep the order they were added in.
        var sorted = _systems.OrderBy(s => s.Order).ToList();
        _systems.Clear();
        _systems.AddRange(sorted);
        return system;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame in the order every part of the game relies on.</summary>
    public void RunFrame(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime);

        // 1. devices, then pointer events on what they reported
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.PollDevices());
        Input.BeginFrame();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.BeginFrame());
        StageEnded?.Invoke(FrameStage.Devices);

        // 2. Start
        RunPendingStarts();
        StageEnded?.Invoke(FrameStage.Starts);

        // 3. physics steps
        while (Time.TakePhysicsStep())
        {
            // The flag covers both FixedUpdate and the systems' PhysicsStep, and the finally
            // clears it whatever happens. The loop may run no times, once or several times in a
            // frame, as TakePhysicsStep decides.
            Time.InPhysicsStep = true;
            try
            {
                _fixedUpdates.Run(CallFixedUpdate, Log);
                StageEnded?.Invoke(FrameStage.FixedUpdate);
                float step = Time.FixedDeltaTime;
                for (int i = 0; i < _systems.Count; i++)
                {
                    // Guard takes calls that need only the system; passing the step through it
                    // would take a capturing lambda, so the try is written out here and again for
                    // Animate.
                    try { _systems[i].PhysicsStep(step); }
                    catch (Exception e) { Log.Exception(e, _systems[i]); }
                }
            }
            finally { Time.InPhysicsStep = false; }
            StageEnded?.Invoke(FrameStage.PhysicsStep);
        }

        // 4. Update, then sequences on frames, time and conditions
        _updates.Run(CallUpdate, Log);
        StageEnded?.Invoke(FrameStage.Update);
        Sequences.ResumeTimed();
        StageEnded?.Invoke(FrameStage.Sequences);

        // 5. animation and IK
        float dt = Time.DeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Animate(dt); }
            catch (Exception e) { Log.Exception(e, _systems[i]); }
        }
        StageEnded?.Invoke(FrameStage.Animation);

        // 6. LateUpdate
        _lateUpdates.Run(CallLateUpdate, Log);
        StageEnded?.Invoke(FrameStage.LateUpdate);

        // 7. rendering
        if (Rendering)
            for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.Render());
        StageEnded?.Invoke(FrameStage.Render);

        // 8. end of frame
        Sequences.ResumeEndOfFrame();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.EndOfFrame());
        // Runs before the scene change, so objects destroyed during this frame are gone before the
        // new scene is built.
        ProcessDestroys();
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            // Cleared before loading, so a LoadScene called by the new scene's own Awake is kept
            // and carried out at the end of the next frame.
            _requestedScene = null;
            LoadSceneNow(name);
        }
        StageEnded?.Invoke(FrameStage.EndOfFrame);
    }

    private void Guard(EngineSystem system, Action<EngineSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Log.Exception(e, system); }
    }

    private void RunPendingStarts()
    {
        // Start may create objects whose own Start then runs in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // Cleared before the checks, so a component that was switched off while waiting can be
            // queued again when it is next enabled.
            c.PendingStart = false;
            if (!c.Live || c.Started) continue;
            // Set before the call, so a Start that throws is not tried again.
            c.Started = true;
            Invoke(c, static x => x.Start());
            // A component that switched itself off in Start stays out of the phases; WakeAndEnable
            // adds it once it is enabled again.
            if (c.Live) AddToPhases(c);
        }
        _pendingStart.Clear();
    }

    // ---------------------------------------------------------------- objects

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal void Register(SceneObject o, Transform? parent)
    {
        // Every new object enters the root list first, even one that is about to get a parent. It
        // joins the built list before its activation changes, so that WakeBuilt will find it.
        _roots.Add(o);
        if (_buildDepth > 0) _builtObjects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        else RefreshActivation(o);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        // The index counts positions without the object itself, as it is taken out first. With
        // roots A, B, C, moving A to 10 leaves B, C, clamps 10 to 2 and gives B, C, A.
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void AddRoot(SceneObject o)
    {
        // Keeps each root listed once, since a double entry would be visited twice by the lookups.
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void ParentChanged(SceneObject o) => RefreshActivation(o);

    internal void ComponentAdded(Component c)
    {
        // Lists the owner even if it existed before the build, since WakeBuilt is what wakes the
        // new component.
        if (_buildDepth > 0) { _builtObjects.Add(c.SceneObject); return; }
        if (c.SceneObject.ActiveInHierarchy) WakeAndEnable(c);
    }

    /// <summary>Brings every flag below <paramref name="o"/> in line and runs the callbacks of what changed.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        var parent = o.Transform.Parent;
        // An object counts as active only if its own switch is on and its parent is active too: a
        // child with ActiveSelf true under an inactive parent gets false.
        bool now = o.ActiveSelf && !o.IsDestroyed && (parent == null || parent.SceneObject.ActiveInHierarchy);
        // Stopping here also skips the children, which relies on their flags already agreeing with
        // this object's.
        if (now == o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = now;
        if (_buildDepth > 0)
        {
            // Callbacks wait for the end of the build; flags of the children still follow.
            foreach (var child in o.Transform.Children.ToArray()) RefreshActivation(child.SceneObject);
            return;
        }
        if (now)
        {
            // Read by index with a fresh count, because a callback may add components to this very
            // object.
            for (int i = 0; i < o.Components.Count; i++)
            {
                if (!o.ActiveInHierarchy) return; // a callback switched it off again
                WakeAndEnable(o.Components[i]);
            }
        }
        else
        {
            for (int i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                Disable(c);
                // Switching the object off ends the sequences of its behaviours, even of those
                // that were not live. RefreshLive makes no such call when only a component is
                // disabled.
                if (c is Behaviour b) Sequences.StopAll(b);
            }
        }
        // Children follow after the object's own callbacks, from a copy because a callback may
        // reparent them. Each works out its state from the parent's flag as it stands by then.
        foreach (var child in o.Transform.Children.ToArray()) RefreshActivation(child.SceneObject);
    }

    internal void RefreshLive(Component c)
    {
        // While building, the new Enabled value is only stored; WakeBuilt reads it when the build
        // ends.
        if (_buildDepth > 0 || c.Destroyed) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) WakeAndEnable(c);
        else Disable(c);
    }

    private void WakeAndEnable(Component c)
    {
        // Awake depends only on the object being active, so it runs even for a disabled component,
        // and once at most because Awoken is set before the call.
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake());
        }
        // Checked after Awake because Awake may have disabled or destroyed the component or
        // switched its object off.
        if (c.Live || !c.Enabled || c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        c.Live = true;
        Invoke(c, static x => x.OnEnable());
        // OnEnable may have switched the component off again, in which case it must not be queued
        // or added to a phase.
        if (!c.Live) return;
        // A component that had its Start earlier goes straight back into the phases; a new one
        // waits for RunPendingStarts.
        if (c.Started) AddToPhases(c);
        else if (!c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.Live) return;
        // Cleared before OnDisable, so a nested Disable returns at once and the callback runs
        // once. A component still waiting for Start stays queued, and RunPendingStarts passes over
        // it.
        c.Live = false;
        if (c.Started) RemoveFromPhases(c);
        Invoke(c, static x => x.OnDisable());
    }

    private void AddToPhases(Component c)
    {
        // Separate tests, not a choice: a component with several of these interfaces joins several
        // lists.
        if (c is IFixedUpdate f) _fixedUpdates.Add(f);
        if (c is IUpdate u) _updates.Add(u);
        if (c is ILateUpdate l) _lateUpdates.Add(l);
    }

    private void RemoveFromPhases(Component c)
    {
        if (c is IFixedUpdate f) _fixedUpdates.Remove(f);
        if (c is IUpdate u) _updates.Remove(u);
        if (c is ILateUpdate l) _lateUpdates.Remove(l);
    }

    private void Invoke(Component c, Action<Component> call)
    {
        // Callers set their state flags before coming here, so a callback that throws still counts
        // as having run.
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Runs a builder with callbacks held back, so that Awake and OnEnable see every field the
    /// builder set; then wakes what was built, parents first.
    /// </summary>
    public T Build<T>(Func<T> builder)
    {
        _buildDepth++;
        T result;
        // The count goes down even when the builder throws; otherwise no later callback would ever
        // be released.
        try { result = builder(); }
        finally { _buildDepth--; }
        // An inner build leaves waking to the outermost one, so an object made inside a larger
        // build wakes with the whole.
        if (_buildDepth == 0) WakeBuilt();
        return result;
    }

    public void Build(Action builder) => Build(() => { builder(); return 0; });

    private void WakeBuilt()
    {
        // Systems see the list before any of these objects wakes.
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Built(_builtObjects); }
            catch (Exception e) { Log.Exception(e, _systems[i]); }
        }
        // Waking can build more (a component that instantiates in Awake); those join the list.
        for (int i = 0; i < _builtObjects.Count; i++)
        {
            var o = _builtObjects[i];
            // An object that is inactive now keeps its components asleep until RefreshActivation
            // switches it on.
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            for (int k = 0; k < o.Components.Count; k++)
            {
                if (!o.ActiveInHierarchy) break;
                WakeAndEnable(o.Components[k]);
            }
        }
        _builtObjects.Clear();
    }

    // ---------------------------------------------------------------- templates

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null,
        Action<SceneObject>? beforeWake = null)
    {
        // The pose is set after the parent, so the parenting cannot change it. All of this,
        // beforeWake included, happens inside the build and so ahead of Awake.
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            beforeWake?.Invoke(root);
            return root;
        });
    }

    /// <summary>Under a parent, keeping the template's own local pose.</summary>
    public SceneObject Instantiate(Template template, Transform parent, Action<SceneObject>? beforeWake = null)
    {
        return Build(() =>
        {
            var root = template.Build(this);
            root.Transform.SetParent(parent, keepWorldPose: false);
            beforeWake?.Invoke(root);
            return root;
        });
    }

    /// <summary>By registered name; logs and returns null for an unknown name.</summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null,
        Action<SceneObject>? beforeWake = null)
    {
        var t = Templates.Find(templateName);
        if (t == null)
        {
            Log.Error($"No template named '{templateName}'.");
            return null;
        }
        return Instantiate(t, position, rotation, parent, beforeWake);
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        // IsBeingDestroyed makes a second request for the same object do nothing.
        if (o == null || o.IsDestroyed || o.IsBeingDestroyed) return;
        o.IsBeingDestroyed = true;
        _pendingDestroy.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        // A component has no such mark and may be queued twice; DestroyComponentNow ignores the
        // second entry.
        _pendingDestroy.Add(c);
    }

    private void ProcessDestroys()
    {
        // The count is read afresh each time, so destroys requested by OnDisable or OnDestroy are
        // carried out in this same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _pendingDestroy.Clear();
    }

    /// <summary>Destroys at once: the object and its descendants get OnDisable, then OnDestroy.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsBeingDestroyed = true;
        var parent = o.Transform.Parent;
        MarkDestroyed(o);
        // Detach last, so OnDestroy could still read the hierarchy.
        if (parent != null && !parent.SceneObject.IsDestroyed) o.Transform.SetParent(null, keepWorldPose: true);
        // Comes after the detach, so that an object which became a root by it does not stay
        // listed.
        _roots.Remove(o);
    }

    private void MarkDestroyed(SceneObject o)
    {
        // For a parent P with a child C the callbacks run as P.OnDisable, C.OnDisable,
        // C.OnDestroy, P.OnDestroy, because the children are handled between the object's two
        // steps.
        o.IsDestroyed = true;
        RefreshActivationForDestroy(o);
        foreach (var child in o.Transform.Children.ToArray()) MarkDestroyed(child.SceneObject);
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            // A component that never had Awake gets no OnDestroy either.
            if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        }
    }

    private void RefreshActivationForDestroy(SceneObject o)
    {
        // Does what RefreshActivation does when switching off, but leaves the children to
        // MarkDestroyed and does not wait for a running build to end.
        if (!o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = false;
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            Disable(c);
            if (c is Behaviour b) Sequences.StopAll(b);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        if (c is Behaviour b) Sequences.StopAll(b);
        c.Destroyed = true;
        if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        // Removed last, so OnDestroy still finds the component on its object.
        c.SceneObject.Components.Remove(c);
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        // Checked at the call, so a wrong name is logged at once and an earlier valid request
        // stays.
        if (Scenes.Find(name) == null)
        {
            Log.Error($"No scene named '{name}'.");
            return;
        }
        _requestedScene = name;
    }

    /// <summary>Destroys every root that does not survive scene loads, then builds the scene.</summary>
    public void LoadSceneNow(string name)
    {
        var scene = Scenes.Find(name);
        if (scene == null)
        {
            Log.Error($"No scene named '{name}'.");
            return;
        }
        // Walks a copy because DestroyNow takes roots out of the list. An unknown name has already
        // returned, leaving the current scene whole.
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoads) DestroyNow(root);
        // Carries out what the callbacks above queued, before anything new exists.
        ProcessDestroys();
        // Set before building, so the builder and every Awake read the new name.
        ActiveScene = name;
        Build(() => scene.Build(this));
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>The first component of a type in the loaded objects, roots in order, depth first.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            // Tries the root itself, then what its Transform finds. When that match is inactive,
            // the search moves on to the next root.
            if (r.ActiveInHierarchy && r.Name == name) return r;
            var t = r.Transform.Find(name);
            if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindWithTag(r, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        // An inactive object rules out its whole subtree, since nothing below it can be active.
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var found = FindWithTag(c.SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    // ---------------------------------------------------------------- shutdown

    public void Dispose()
    {
        // Objects are not destroyed here, so Dispose itself runs no OnDisable or OnDestroy.
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Exception(e, s); }
        }
        // Saved after the systems shut down, to keep preferences they change while doing so. The
        // log closes last because both earlier steps may write to it.
        Preferences.SaveIfChanged();
        Log.Dispose();
    }
}
