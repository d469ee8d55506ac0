using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>A view into the world along the object's forward axis (+z), +x to the right of the image.</summary>
public sealed class Camera : Component
{
    private RenderWorld? _registry;

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;

    /// <summary>Draws the sky gradient of the render settings; without it the view clears to <see cref="ClearColour"/>.</summary>
    public bool Sky { get; set; } = true;
    public Colour ClearColour { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The first camera enabled on an active object tagged <see cref="SceneObject.MainCameraTag"/>, or null.</summary>
    public static Camera? Main(World world)
    {
        var cameras = world.System<RenderWorld>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].SceneObject.Tag == SceneObject.MainCameraTag) return cameras[i];
        return null;
    }

    /// <summary>World to camera space: x right, y up, z forward (the camera's own axes, scale left out).</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// Where a world point lands on a screen of the given size, in pixels from the top left, with its
    /// distance along the view; null when it is behind the camera.
    /// </summary>
    public Vector3? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, WorldToView);
        if (v.Z <= 1e-4f) return null;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float x = v.X * f / aspect / v.Z;
        float y = v.Y * f / v.Z;
        return new Vector3((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y, v.Z);
    }

    protected internal override void OnEnable()
    {
        _registry = World.System<RenderWorld>();
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
