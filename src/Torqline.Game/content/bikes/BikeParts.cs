using System.Numerics;
using Torqline.Engine.Audio;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Small helpers that place the drawn parts of a motorbike; every part is on the ignore-ray layer.</summary>
internal static class BikeParts
{
    public static SceneObject Empty(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return o;
    }

    public static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = Empty(parent, name, localPosition, localRotation);
        // Every copy of a motorbike builds the same meshes: they draw the first copy's.
        var shared = o.World.System<RenderWorld>().SharedMeshes.Share(mesh);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = shared; r.SharedMaterial = material; });
        return o;
    }

    /// <summary>A sound that fades with distance, on an object of its own.</summary>
    public static AudioSource Sound(Transform parent, string name, AudioClip clip, float volume, bool loop = false) =>
        Empty(parent, name, Vector3.Zero).AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Volume = volume;
            a.Loop = loop;
            a.Spatial = true;
        });

    /// <summary>A round bar from one local point to another: frame tubes, fork legs, exhaust pipes.</summary>
    public static SceneObject Rod(Transform parent, string name, Vector3 from, Vector3 to, float radius, Material material)
    {
        var along = to - from;
        return Part(parent, name, Meshes.Cylinder(radius, along.Length(), 10), material, (from + to) * 0.5f, Ease.FromTo(Axes.Up, along));
    }

    /// <summary>A wheel standing in the yz plane, turning about x: tyre, rim, hub and spokes in one mesh per material.</summary>
    public static void Wheel(Transform parent, float radius, float tyreWidth, Material rubber, Material rim, bool knobbly)
    {
        var upright = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        float tube = tyreWidth * (knobbly ? 0.62f : 0.5f);
        var tyre = Meshes.Torus(radius - tube, tube, 36, 10).Transformed(upright);
        Part(parent, "Tyre", tyre, rubber, Vector3.Zero);
        var parts = new List<Mesh>
        {
            Meshes.Torus(radius - tube * 2f, 0.025f, 32, 6).Transformed(upright),
            Meshes.Cylinder(0.06f, tyreWidth * 0.9f, 12).Transformed(upright),
        };
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.PI / 3f;
            parts.Add(Meshes.Box(new Vector3(0.02f, radius - tube * 2f, 0.03f))
                .Transformed(Matrix4x4.CreateTranslation(0f, (radius - tube * 2f) * 0.5f, 0f) * Matrix4x4.CreateRotationX(angle)));
        }
        Part(parent, "Rim", Mesh.Combine(parts.ToArray()), rim, Vector3.Zero);
    }
}
