/*
 * Joins a transform, which holds the object's place in the hierarchy, with a list of components,
 * and passes changes of state on to the world. Registration, activation, added components, new
 * parents and destruction are handed to World, while lookups run here over the component list and
 * the transform's links. Lookups skip components marked destroyed, and the hierarchy searches also
 * skip inactive objects unless asked for them. An object stays in the world it was constructed
 * with.
 */
namespace Torqline.Engine.Scenes;

/// <summary>An object in the world: a name, a layer, a tag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// In order of adding, which decides the component a lookup finds first. Entries can be marked
    /// destroyed while still listed, so readers must test that flag.
    /// </summary>
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the world (active unless a template or scene is being built).</summary>
    public SceneObject(World world, string name = "Object", Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        // Registered last, so that the world receives an object whose World, Name and Transform
        // are already set.
        world.Register(this, parent);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = UntaggedTag;
    public Transform Transform { get; }

    public int Layer
    {
        get => _layer;
        set
        {
            // Throws before the field is written, so a bad value leaves the old layer in place.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and part of the world.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Survives scene loads; only root objects can (a child goes with its root).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public void KeepAcrossSceneLoads()
    {
        SurvivesSceneLoads = true;
        // The root has no parent, so this recursion goes one step. Called on c in a/b/c it flags c
        // and a, but not b.
        if (Transform.Parent != null) Transform.Root.SceneObject.KeepAcrossSceneLoads();
    }

    public void SetActive(bool active)
    {
        // Setting the same value again does nothing. ActiveInHierarchy is separate state, so after
        // a change the world is asked to refresh it.
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void Destroy() => World.Destroy(this);

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component with its fields set before it wakes.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        // Runs before the component has an owner: its SceneObject, Transform and World throw here,
        // and setting Enabled only stores the flag.
        setup(c);
        return Add(c);
    }

    public T Add<T>(T component) where T : Component
    {
        // The owner comes first because the component cannot reach its World or Transform without
        // one. It is listed before the world is told, so that lookups made during that call find
        // it.
        component.Attach(this);
        Components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or a base class; the first match in order of adding wins.
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when this returns false, whatever its type says.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, which lets GetComponentsInChildren gather a whole
        // hierarchy into one list.
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].Destroyed) results.Add(t);
    }

    /// <summary>
    /// Evaluated lazily over the live list, so adding a component during a foreach makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<Component> AllComponents => Components.Where(c => !c.Destroyed);

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips the inactive object but keeps climbing: an active parent of a switched-off
            // object is still searched.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>On this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Cuts off the whole branch, as nothing below an inactive object is active in the
        // hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        // Results come parent before children, with siblings in their order.
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void OnParentChanged() => World.ParentChanged(this);

    public override string ToString() => Name;
}
