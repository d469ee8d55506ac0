namespace Torqline.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of motions driven by a parameter.</summary>
public abstract class Motion
{
    /// <summary>Seconds one cycle lasts with the animator's current parameters.</summary>
    internal abstract float Duration(Animator animator);

    /// <summary>Adds this motion's values at a normalised time, scaled by weight, to the layer being built.</summary>
    internal abstract void Sample(Animator animator, float normalizedTime, float weight);

    /// <summary>Queues the events passed between two normalised times (from excluded, to included).</summary>
    internal abstract void CollectEvents(Animator animator, float fromTime, float toTime, float weight);

    internal abstract void CollectClips(List<AnimationClip> clips);

    internal virtual void Resolve(AnimatorController controller, Action<string> report) { }
}
