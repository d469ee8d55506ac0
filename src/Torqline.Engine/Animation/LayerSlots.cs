/*
 * Gathers the pose slots that a layer's clips key, so PoseBuffer can clear and fold just those.
 * Include is called with a clip and its binding, and Seal then publishes the sets as sorted
 * arrays. Until Seal runs the arrays are empty and the layer changes nothing.
 */
namespace Torqline.Engine.Animation;

/// <summary>The pose slots a layer's clips key: the only ones the layer changes.</summary>
internal sealed class LayerSlots
{
    /// <summary>
    /// Sets, because several clips of a layer may key one slot, which must be folded only once: an
    /// additive layer would otherwise add its change twice.
    /// </summary>
    private readonly HashSet<int> _positions = new(), _rotations = new(), _scales = new(), _floats = new(), _actives = new();

    public int[] Positions { get; private set; } = Array.Empty<int>();
    public int[] Rotations { get; private set; } = Array.Empty<int>();
    public int[] Scales { get; private set; } = Array.Empty<int>();
    public int[] Floats { get; private set; } = Array.Empty<int>();
    public int[] Actives { get; private set; } = Array.Empty<int>();

    public void Include(AnimationClip clip, ClipBinding binding)
    {
        for (int i = 0; i < binding.VectorSlots.Length; i++)
        {
            int slot = binding.VectorSlots[i];
            // A negative slot marks a channel that found no target.
            if (slot < 0) continue;
            if (clip.Vectors[i].Property == TransformProperty.Scale) _scales.Add(slot);
            else _positions.Add(slot);
        }
        foreach (int slot in binding.RotationSlots) if (slot >= 0) _rotations.Add(slot);
        foreach (int slot in binding.FloatSlots) if (slot >= 0) _floats.Add(slot);
        foreach (int slot in binding.ActiveSlots) if (slot >= 0) _actives.Add(slot);
    }

    public void Seal()
    {
        Positions = Sorted(_positions);
        Rotations = Sorted(_rotations);
        Scales = Sorted(_scales);
        Floats = Sorted(_floats);
        Actives = Sorted(_actives);
    }

    private static int[] Sorted(HashSet<int> set)
    {
        var a = set.ToArray();
        Array.Sort(a);
        return a;
    }
}
