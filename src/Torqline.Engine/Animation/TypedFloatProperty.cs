/*
 * Adapts a typed getter and setter to FloatProperty's untyped calls. Find yields the owner if it
 * is a T, otherwise its T component; Get and Set cast back, so another type throws.
 */
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

internal sealed class TypedFloatProperty<T> : FloatProperty where T : class
{
    private readonly Func<T, float> _get;
    private readonly Action<T, float> _set;

    public TypedFloatProperty(string name, Func<T, float> get, Action<T, float> set) : base(name)
    {
        _get = get;
        _set = set;
    }

    internal override object? Find(SceneObject owner) => owner as T ?? owner.GetComponent<T>();

    internal override float Get(object target) => _get((T)target);

    internal override void Set(object target, float value) => _set((T)target, value);
}
