using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Turns an object (a name tag) towards the viewer's camera every frame.</summary>
public sealed class FaceObjectToCamera : Component, ILateUpdate
{
    /// <summary>Turn about the vertical axis only, so the object stays upright.</summary>
    public bool lookY;

    public void LateUpdate()
    {
        var camera = Camera.Main(World);
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var position = Transform.Position;
        var towards = lookY ? new Vector3(eye.X, position.Y, eye.Z) - position : eye - position;
        if (towards.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Ease.LookRotation(towards, Axes.Up);
    }
}
