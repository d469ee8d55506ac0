namespace Torqline.Engine.Scenes;

/// <summary>
/// A part of the platform (physics, animation, UI, rendering, audio) that takes its turn in the
/// frame. Systems run in ascending <see cref="Order"/> within each stage.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>A scene or a template was built: its objects, switched on or not, before they wake.</summary>
    protected internal virtual void Built(IReadOnlyList<SceneObject> objects) { }

    /// <summary>Frame stage 1: read the input devices into the input model.</summary>
    protected internal virtual void PollDevices() { }

    /// <summary>Frame stage 1, after the input model took this frame's state: pointer events.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Frame stage 3, after every FixedUpdate of the step: step the world, report contacts.</summary>
    protected internal virtual void PhysicsStep(float step) { }

    /// <summary>Frame stage 5: evaluate animators, run IK callbacks, apply IK.</summary>
    protected internal virtual void Animate(float deltaTime) { }

    /// <summary>Frame stage 7; the headless host skips it.</summary>
    protected internal virtual void Render() { }

    /// <summary>Frame stage 8, after end-of-frame sequences: screen captures and the like.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>The world is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
