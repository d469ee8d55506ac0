using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Turns a display stand slowly about the vertical.</summary>
public sealed class StandTurn : Component, IUpdate
{
    public float degreesPerSecond = 20f;

    public void Update() => Transform.Rotate(Axes.Up, degreesPerSecond * World.Time.DeltaTime, inWorld: true);
}
