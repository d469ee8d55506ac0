namespace Torqline.Engine.Scenes;

/// <summary>A named recipe that builds a fresh hierarchy; instantiating it places and wakes the result.</summary>
public sealed class Template
{
    private readonly Func<World, SceneObject> _build;

    public Template(string name, Func<World, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(World world) => _build(world);

    public override string ToString() => Name;
}

/// <summary>Templates by name, so that a name on the wire can make the same thing on every client.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public Template Register(Template template)
    {
        _byName[template.Name] = template;
        return template;
    }

    public Template Register(string name, Func<World, SceneObject> build) => Register(new Template(name, build));

    public Template? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => _byName.ContainsKey(name);

    public IEnumerable<string> Names => _byName.Keys;
}
