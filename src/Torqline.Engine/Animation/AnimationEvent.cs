using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes a point in time: a method of a component on the
/// animator's object (or of the object itself), bound once when the animator binds its clips.
/// </summary>
public abstract class AnimationEvent
{
    protected AnimationEvent(float time, string name)
    {
        Time = time;
        Name = name;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public string Name { get; }

    internal abstract object? Find(SceneObject owner);

    internal abstract void Invoke(object target);
}
