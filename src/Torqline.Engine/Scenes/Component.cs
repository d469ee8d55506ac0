namespace Torqline.Engine.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. Lifecycle: Awake once when the object is first
/// active in the hierarchy; OnEnable whenever it becomes enabled and active; Start once before its
/// first frame or physics step; OnDisable; OnDestroy. Per-frame phases come from the phase
/// interfaces (<see cref="IUpdate"/>, <see cref="IFixedUpdate"/>, <see cref="ILateUpdate"/>), so a frame
/// calls only the components that take part in a phase.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;          // OnEnable has run and OnDisable has not
    internal bool PendingStart;
    internal bool Destroyed;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Disabled components keep their state but get no callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.World.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => Live;
    public bool IsDestroyed => Destroyed;

    public string Name => SceneObject.Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Convenience lookups on the owning object.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}

/// <summary>True for a reference that is set and whose object has not been destroyed.</summary>
public static class Alive
{
    public static bool Is(Component? c) => c is { Destroyed: false } && !c.SceneObject.IsDestroyed;
    public static bool Is(SceneObject? o) => o is { IsDestroyed: false };
    public static bool Is(Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
