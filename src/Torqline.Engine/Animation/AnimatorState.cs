namespace Torqline.Engine.Animation;

public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorState(string name, Motion? motion, float speed = 1f)
    {
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Null plays nothing: the layer leaves what it animates at the rest values.</summary>
    public Motion? Motion { get; }

    /// <summary>Playback rate; 1 plays a cycle in the motion's own duration.</summary>
    public float Speed { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition TransitionTo(string destination, float duration)
    {
        var t = new AnimatorTransition(destination, duration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
