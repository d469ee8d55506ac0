/*
 * Keeps scene builders by name: names match exactly, case included, registering a name again
 * replaces its scene, and looking up an unknown name gives null.
 */
namespace Torqline.Engine.Scenes;

/// <summary>A scene: a name and a builder that makes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);

public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public void Register(SceneDefinition scene) => _byName[scene.Name] = scene;

    public void Register(string name, Action<World> build) => Register(new SceneDefinition(name, build));

    public SceneDefinition? Find(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// A live view of the keys, not a copy.
    /// </summary>
    public IEnumerable<string> Names => _byName.Keys;
}
