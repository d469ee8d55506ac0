namespace Torqline.Engine.Animation;

/// <summary>
/// The parameters and layered state machines an animator runs. Describes, holds no playback state,
/// so one controller serves every animator of a template.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, ParameterKind.Float, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue ? 1f : 0f);

    private AnimatorController AddParameter(string name, ParameterKind kind, float defaultValue)
    {
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        return this;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f, LayerBlending blending = LayerBlending.Override, bool ikPass = false)
    {
        var layer = new AnimatorLayer(name, defaultWeight, blending, ikPass);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>−1 when there is no parameter of that name and kind.</summary>
    public int ParameterIndex(string name, ParameterKind kind) =>
        _parameterIndex.TryGetValue(name, out var i) && _parameters[i].Kind == kind ? i : -1;

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Links names to indices; every name that links nowhere is reported.</summary>
    internal void Resolve(Action<string> report)
    {
        foreach (var layer in _layers) layer.Resolve(this, report);
    }

    internal List<AnimationClip> Clips()
    {
        var clips = new List<AnimationClip>();
        foreach (var layer in _layers) layer.CollectClips(clips);
        return clips;
    }
}
