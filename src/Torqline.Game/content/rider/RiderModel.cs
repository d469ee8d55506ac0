using Torqline.Engine.Animation;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// What the rider template is made of, for the components that drive it: the animator, the body
/// thrown off in a crash, the skins in picker order, and the camera targets.
/// </summary>
public sealed record RiderModel(
    SceneObject Root,
    Animator Animator,
    RigidBody Body,
    Collider[] Colliders,
    RiderSkinModel[] Skins,
    Transform ThirdPersonTarget,
    Transform FirstPersonTarget)
{
    /// <summary>The head parts of every skin: hiding them all hides the shown one's.</summary>
    public SceneObject[] HeadObjects
    {
        get
        {
            var parts = new List<SceneObject>();
            foreach (var s in Skins) parts.AddRange(s.HeadParts);
            return parts.ToArray();
        }
    }
}
