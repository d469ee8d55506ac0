using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// A float on some component that clips may animate (a canvas group's alpha, a rect transform's
/// position), reached through a getter and a setter so the animation code needs no reflection
/// and no knowledge of the component's type.
/// </summary>
public abstract class FloatProperty
{
    protected FloatProperty(string name) => Name = name;

    public string Name { get; }

    public static FloatProperty Of<T>(string name, Func<T, float> get, Action<T, float> set) where T : class =>
        new TypedFloatProperty<T>(name, get, set);

    /// <summary>The object on <paramref name="owner"/> that carries the value, or null.</summary>
    internal abstract object? Find(SceneObject owner);

    internal abstract float Get(object target);

    internal abstract void Set(object target, float value);
}
