using Torqline.Engine.Timing;

namespace Torqline.Engine.Scenes;

/// <summary>A component that can run timed sequences.</summary>
public abstract class Behaviour : Component
{
    internal List<Sequence>? Sequences;

    /// <summary>
    /// Starts a timed sequence. Its code up to the first wait runs inside this call; the rest
    /// resumes from the frame loop. Stops when the object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerable<Wait> routine) => World.Sequences.Start(this, routine.GetEnumerator());

    public Sequence StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) World.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => World.Sequences.StopAll(this);
}
