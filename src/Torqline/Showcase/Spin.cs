using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Maths;

namespace Torqline.App.Showcase;

/// <summary>Turns its object about its own up axis.</summary>
internal sealed class Spin : Component, IUpdate
{
    public float DegreesPerSecond { get; set; } = 45f;

    public void Update() => Transform.Rotate(Axes.Up, DegreesPerSecond * World.Time.DeltaTime);
}
