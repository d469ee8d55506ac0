/*
 * Blends child motions by where one float parameter falls among their thresholds. Add keeps
 * children and thresholds in step, and Resolve turns the parameter's name into an index. Duration,
 * Sample and CollectEvents each call Weigh for the current weights, then pass on to the children
 * that weigh more than zero, so nested trees multiply their weights down to the clips.
 */
namespace Torqline.Engine.Animation;

/// <summary>
/// Motions placed along one float parameter; a value between two thresholds blends the two
/// neighbours, a value beyond the ends plays the end one. Children may be blend trees themselves.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<Motion> _children = new();
    private readonly List<float> _thresholds = new();
    private float[] _weights = Array.Empty<float>();
    /// <summary>
    /// Stays −1 until Resolve finds the parameter; Weigh then reads the value as 0.
    /// </summary>
    private int _parameter = -1;

    public BlendTree(string parameter) => Parameter = parameter;

    public string Parameter { get; }

    public BlendTree Add(float threshold, Motion motion)
    {
        int i = _thresholds.BinarySearch(threshold);
        if (i >= 0) throw new ArgumentException($"Two motions at threshold {threshold} of '{Parameter}'.", nameof(threshold));
        // A failed search gives the complement of the insertion index: adding 1 to thresholds 0, 2
        // returns −2, so ~i is 1. Inserting there keeps the list sorted, as the search and Weigh
        // need.
        i = ~i;
        _thresholds.Insert(i, threshold);
        _children.Insert(i, motion);
        _weights = new float[_children.Count];
        return this;
    }

    internal override void Resolve(AnimatorController controller, Action<string> report)
    {
        _parameter = controller.ParameterIndex(Parameter, ParameterKind.Float);
        if (_parameter < 0) report($"blend tree parameter '{Parameter}' is not a float parameter of the controller");
        foreach (var c in _children) c.Resolve(controller, report);
    }

    /// <summary>Weights of the children for the animator's current value; each tree has its own scratch array.</summary>
    private float[] Weigh(Animator animator)
    {
        // The array is reused, so a result holds only until the next Weigh on this tree.
        var w = _weights;
        Array.Clear(w);
        int n = _children.Count;
        if (n == 0) return w;
        float v = _parameter < 0 ? 0f : animator.FloatAt(_parameter);
        if (v <= _thresholds[0]) { w[0] = 1f; return w; }
        if (v >= _thresholds[n - 1]) { w[n - 1] = 1f; return w; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _thresholds[i], b = _thresholds[i + 1];
            if (v > b) continue;
            // With thresholds 0, 2, 6 and value 3, the pair is 2 and 6 and u is 0.25, giving
            // weights 0, 0.75, 0.25. Add refuses equal thresholds, so the divisor is not zero.
            float u = (v - a) / (b - a);
            w[i] = 1f - u;
            w[i + 1] = u;
            break;
        }
        return w;
    }

    internal override float Duration(Animator animator)
    {
        var w = Weigh(animator);
        float d = 0f;
        for (int i = 0; i < _children.Count; i++)
            if (w[i] > 0f) d += w[i] * _children[i].Duration(animator);
        // An empty tree would sum to 0, and LayerPlayback divides by this duration, so 1 stands
        // in.
        return d > 0f ? d : 1f;
    }

    internal override void Sample(Animator animator, float normalizedTime, float weight)
    {
        var w = Weigh(animator);
        // Children share one normalised time, which keeps their cycles in phase though their
        // lengths differ.
        for (int i = 0; i < _children.Count; i++)
            if (w[i] > 0f) _children[i].Sample(animator, normalizedTime, weight * w[i]);
    }

    internal override void CollectEvents(Animator animator, float fromTime, float toTime, float weight)
    {
        var w = Weigh(animator);
        for (int i = 0; i < _children.Count; i++)
            if (w[i] > 0f) _children[i].CollectEvents(animator, fromTime, toTime, weight * w[i]);
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        // Weights are ignored here, because a child at zero weight now may play once the parameter
        // moves.
        foreach (var c in _children) c.CollectClips(clips);
    }
}
