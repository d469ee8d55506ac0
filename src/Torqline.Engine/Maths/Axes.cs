using System.Numerics;

namespace Torqline.Engine.Maths;

/// <summary>The world's vertical directions, and up on a screen or canvas.</summary>
public static class Axes
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>Up in UI layout, where y grows upwards.</summary>
    public static readonly Vector2 ScreenUp = new(0f, 1f);
}
