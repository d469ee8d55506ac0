/*
 * Binds an event to a typed handler: Find prefers the owner itself to its component, and Invoke
 * casts that object back to T.
 */
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

internal sealed class TypedAnimationEvent<T> : AnimationEvent where T : class
{
    private readonly Action<T> _call;

    public TypedAnimationEvent(float time, string name, Action<T> call) : base(time, name) => _call = call;

    internal override object? Find(SceneObject owner) => owner as T ?? owner.GetComponent<T>();

    internal override void Invoke(object target) => _call((T)target);
}
