namespace Torqline.Engine.Animation;

/// <summary>
/// One state machine. A layer changes only what its own clips key, so a layer that keys the
/// spine leaves the legs to the layers below it.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimatorLayer(string name, float defaultWeight, LayerBlending blending, bool ikPass)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        Blending = blending;
        IkPass = ikPass;
    }

    public string Name { get; }
    public float DefaultWeight { get; }
    public LayerBlending Blending { get; }

    /// <summary>Whether IK listeners are called for this layer.</summary>
    public bool IkPass { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public int DefaultState { get; private set; }

    public AnimatorState AddState(string name, Motion? motion, float speed = 1f)
    {
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, motion, speed);
        _stateIndex[name] = _states.Count;
        _states.Add(state);
        return state;
    }

    public AnimatorLayer StartIn(string stateName)
    {
        DefaultState = _stateIndex.TryGetValue(stateName, out var i)
            ? i
            : throw new ArgumentException($"Layer '{Name}' has no state '{stateName}'.", nameof(stateName));
        return this;
    }

    /// <summary>−1 when the layer has no such state.</summary>
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal void Resolve(AnimatorController controller, Action<string> report)
    {
        foreach (var state in _states)
        {
            state.Motion?.Resolve(controller, report);
            foreach (var t in state.Transitions)
            {
                t.DestinationIndex = StateIndex(t.Destination);
                if (t.DestinationIndex < 0) report($"transition from '{state.Name}' to '{t.Destination}': no such state in layer '{Name}'");
                foreach (var c in t.Conditions)
                {
                    c.ParameterIndex = controller.ParameterIndex(c.Parameter, c.ExpectedKind);
                    if (c.ParameterIndex < 0) report($"transition from '{state.Name}': no {c.ExpectedKind.ToString().ToLowerInvariant()} parameter '{c.Parameter}'");
                }
            }
        }
    }

    internal void CollectClips(List<AnimationClip> clips)
    {
        foreach (var s in _states) s.Motion?.CollectClips(clips);
    }
}
