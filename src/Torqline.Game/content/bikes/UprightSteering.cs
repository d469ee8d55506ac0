using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Keeps the steering head free of the body's lean, so the handlebar frame the front wheel copies
/// each step stays upright. A spinning front wheel that leaned with the body would, with its yaw
/// held, turn the whole motorbike like a coin rolling on its edge.
/// </summary>
public sealed class UprightSteering : Component, IFixedUpdate
{
    public Transform? body;

    public void FixedUpdate()
    {
        if (body == null) return;
        var e = body.EulerAngles;
        Transform.Rotation = Euler.ToQuaternion(e.X, e.Y, 0f);
    }
}
