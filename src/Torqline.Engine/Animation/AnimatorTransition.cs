namespace Torqline.Engine.Animation;

/// <summary>
/// A way out of a state: taken when every condition holds (and, with an exit time, once the state
/// has played that far), cross-fading to the destination over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> _conditions = new();
    internal int DestinationIndex = -1;

    public AnimatorTransition(string destination, float duration)
    {
        Destination = destination;
        Duration = MathF.Max(0f, duration);
    }

    public string Destination { get; }
    public float Duration { get; }

    /// <summary>Normalised time of the source state before which the transition waits; null = at once.</summary>
    public float? ExitTime { get; private set; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string boolParameter) => When(boolParameter, ConditionMode.If);

    public AnimatorTransition WhenFalse(string boolParameter) => When(boolParameter, ConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    internal bool CanStart(Animator animator, float sourceNormalizedTime)
    {
        if (DestinationIndex < 0) return false;
        if (ExitTime is { } exit && sourceNormalizedTime < exit) return false;
        for (int i = 0; i < _conditions.Count; i++)
            if (!_conditions[i].Holds(animator)) return false;
        return true;
    }
}
