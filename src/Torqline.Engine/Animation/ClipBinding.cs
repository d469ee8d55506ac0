namespace Torqline.Engine.Animation;

/// <summary>Where each channel of one clip lands in one animator's pose buffer (−1: nowhere).</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip)
    {
        VectorSlots = new int[clip.Vectors.Count];
        RotationSlots = new int[clip.Rotations.Count];
        FloatSlots = new int[clip.Floats.Count];
        ActiveSlots = new int[clip.Actives.Count];
        EventTargets = new object?[clip.Events.Count];
    }

    public int[] VectorSlots { get; }
    public int[] RotationSlots { get; }
    public int[] FloatSlots { get; }
    public int[] ActiveSlots { get; }
    public object?[] EventTargets { get; }
}
