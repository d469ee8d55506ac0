using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// Steps every enabled animator in the animation stage of the frame, after Update and before
/// LateUpdate, so cameras see the final pose.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly PhaseList<Animator> _animators = new();
    private readonly Action<Animator> _step;
    private float _deltaTime;

    public AnimationSystem() => _step = a => a.Step(_deltaTime);

    public int AnimatorCount => _animators.Count;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    protected internal override void Animate(float deltaTime)
    {
        _deltaTime = deltaTime;
        _animators.Run(_step, World.Log);
    }
}
