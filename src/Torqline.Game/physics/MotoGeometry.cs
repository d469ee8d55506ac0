using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>References into the motorbike template.</summary>
[Serializable]
public sealed class MotoGeometry
{
    /// <summary>Handlebar and steering assembly.</summary>
    public SceneObject? handles;

    /// <summary>Front visual wheel; its child 0 is the part that spins.</summary>
    public SceneObject? fVisualWheel;

    public SceneObject? fPhysicsWheel;
    public SceneObject? rPhysicsWheel;

    /// <summary>Rear visual wheel; spins itself.</summary>
    public SceneObject? rVisualWheel;

    /// <summary>Optional pedal crank.</summary>
    public SceneObject? Pedals;

    /// <summary>Crank rate relative to the rear wheel's spin.</summary>
    public float pedalSpeed;
}
