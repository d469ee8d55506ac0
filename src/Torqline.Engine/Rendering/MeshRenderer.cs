using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Draws a mesh with one material per slot. Slots share their materials with other renderers
/// until <see cref="GetMaterial"/> gives this renderer a copy of its own. Static renderers are
/// merged per material by the back end, so move them only while building the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material Fallback = new("Default");

    private Mesh? _mesh;
    private Material[] _shared = [Fallback];
    private Material?[] _instances = [null];
    private bool _isStatic;
    private RenderWorld? _registry;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value != null && !_isStatic) _registry?.MeshGiven(value);
            StaticContentChanged();
        }
    }

    /// <summary>One material per slot. Setting them drops this renderer's own copies.</summary>
    public Material[] SharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value is { Length: > 0 } ? value : [Fallback];
            _instances = new Material?[_shared.Length];
            StaticContentChanged();
        }
    }

    /// <summary>The material of slot 0.</summary>
    public Material SharedMaterial
    {
        get => _shared[0];
        set => SharedMaterials = [value];
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Never moves after the scene is built: merged with the other static renderers of its material.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _registry?.Remove(this);
            _isStatic = value;
            _registry?.Add(this);
        }
    }

    public int SlotCount => _shared.Length;

    /// <summary>This renderer's own material for a slot, copied from the shared one on first use.</summary>
    public Material GetMaterial(int slot = 0)
    {
        slot = Slot(slot);
        var instance = _instances[slot];
        if (instance != null) return instance;
        instance = _shared[slot].Clone();
        _instances[slot] = instance;
        StaticContentChanged();
        return instance;
    }

    /// <summary>The shared material a slot came from, whether or not the renderer has its own copy.</summary>
    public Material SharedMaterialOf(int slot) => _shared[Slot(slot)];

    public bool HasOwnMaterial(int slot) => _instances[Slot(slot)] != null;

    /// <summary>What a slot is drawn with; submeshes past the last material use the last one.</summary>
    public Material DrawnMaterial(int slot)
    {
        slot = Slot(slot);
        return _instances[slot] ?? _shared[slot];
    }

    private int Slot(int slot) => Math.Clamp(slot, 0, _shared.Length - 1);

    private void StaticContentChanged()
    {
        if (_isStatic) _registry?.StaticChanged();
    }

    protected internal override void OnEnable()
    {
        _registry = World.System<RenderWorld>();
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
