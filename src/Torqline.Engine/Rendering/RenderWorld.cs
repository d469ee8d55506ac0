using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// The rendering model of one world: its settings, the live cameras, renderers, spot lights,
/// particle emitters and world texts, and the screen capture requests. Particles are simulated
/// here in frame stage 5, so they behave the same with or without a window.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _staticRenderers = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<WorldText> _texts = new();
    private readonly List<SpotLight> _spotLights = new();
    private readonly List<Mesh> _newMeshes = new();

    public RenderSettings Settings { get; } = new();
    public ScreenCapture Capture { get; } = new();

    /// <summary>The meshes of this world's models, shared by every copy built from the same recipe.</summary>
    public MeshCache SharedMeshes { get; } = new();

    /// <summary>Cameras enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live renderers that are not static.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Live static renderers; the back end merges them per material.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers => _staticRenderers;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>Spot lights enabled on active objects.</summary>
    public IReadOnlyList<SpotLight> SpotLights => _spotLights;

    /// <summary>
    /// Meshes given to renderers since the back end last took them (<see cref="TookNewMeshes"/>):
    /// those of everything a scene or template built, parts switched off included, so nothing is
    /// uploaded on the frame it first comes into view. Static renderers are left out: they draw
    /// merged. Collected only in a world that draws.
    /// </summary>
    public IReadOnlyList<Mesh> NewMeshes => _newMeshes;

    public void TookNewMeshes() => _newMeshes.Clear();

    /// <summary>Changes whenever the static set or one of its meshes or materials changes.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(WorldText t) => _texts.Add(t);
    internal void Remove(WorldText t) => _texts.Remove(t);
    internal void Add(SpotLight l) => _spotLights.Add(l);
    internal void Remove(SpotLight l) => _spotLights.Remove(l);

    internal void Add(MeshRenderer r)
    {
        if (r.Mesh != null && !r.IsStatic) MeshGiven(r.Mesh);
        if (r.IsStatic)
        {
            _staticRenderers.Add(r);
            StaticVersion++;
        }
        else _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (_staticRenderers.Remove(r)) StaticVersion++;
        else _renderers.Remove(r);
    }

    internal void StaticChanged() => StaticVersion++;

    internal void MeshGiven(Mesh mesh)
    {
        if (World.Rendering) _newMeshes.Add(mesh);
    }

    protected internal override void Built(IReadOnlyList<SceneObject> objects)
    {
        if (!World.Rendering) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is MeshRenderer { IsStatic: false, Mesh: { } mesh }) _newMeshes.Add(mesh);
        }
    }

    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(deltaTime, Settings.ParticleFactor);
    }

    protected internal override void EndOfFrame()
    {
        if (!World.Rendering) Capture.Take();
    }
}
