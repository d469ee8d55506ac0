using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// A still copy of what a built hierarchy draws: its shown mesh renderers, placed as they were
/// relative to its root, with nothing else (no bodies, sounds or behaviours). The menu stands show
/// the real motorbike and rider builds this way.
/// </summary>
public static class DisplayModel
{
    /// <summary>Builds with <paramref name="build"/>, copies what it draws under a new object, then drops the build unwoken.</summary>
    public static SceneObject Copy(Transform parent, string name, Func<World, SceneObject> build, Func<SceneObject, bool>? skip = null)
    {
        var world = parent.SceneObject.World;
        return world.Build(() =>
        {
            var display = world.CreateObject(name, parent);
            var source = build(world);
            source.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            var toRoot = source.Transform.LocalToWorld;
            Matrix4x4.Invert(toRoot, out var fromRoot);
            foreach (var renderer in source.GetComponentsInChildren<MeshRenderer>())
            {
                var o = renderer.SceneObject;
                if (renderer.Mesh == null || Skipped(o, source, skip)) continue;
                Matrix4x4.Decompose(o.Transform.LocalToWorld * fromRoot, out var scale, out var rotation, out var position);
                var part = world.CreateObject(o.Name, display.Transform);
                part.Transform.SetLocalPose(position, rotation);
                part.Transform.LocalScale = scale;
                var materials = new Material[renderer.SlotCount];
                for (int i = 0; i < materials.Length; i++) materials[i] = renderer.DrawnMaterial(i);
                part.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = renderer.Mesh;
                    r.SharedMaterials = materials;
                    r.CastShadows = renderer.CastShadows;
                });
            }
            world.DestroyNow(source);
            return display;
        });
    }

    private static bool Skipped(SceneObject o, SceneObject root, Func<SceneObject, bool>? skip)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf || skip?.Invoke(t.SceneObject) == true) return true;
            if (t.SceneObject == root) break;
        }
        return false;
    }
}
