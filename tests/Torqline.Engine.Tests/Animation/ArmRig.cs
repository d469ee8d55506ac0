/*
 * Builds a three-bone arm from plain scene objects, with the rig that maps human bones to them,
 * and a controller that holds the elbow bent. The constructor chains model, upper arm, forearm and
 * hand as parent and child, so a turn of one bone carries those below it.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Animation;

/// <summary>A right arm under a model object: shoulder at (0.2, 1.4, 0), hanging down in its rest pose.</summary>
internal sealed class ArmRig
{
    public static readonly Vector3 ShoulderAt = new(0.2f, 1.4f, 0f);

    public ArmRig(World world, Transform animatorRoot, string modelName, float upperLength, float lowerLength)
    {
        Model = world.CreateObject(modelName, animatorRoot);
        Upper = world.CreateObject(modelName + "UpperArm", Model.Transform).Transform;
        Upper.LocalPosition = ShoulderAt;
        Lower = world.CreateObject(modelName + "Forearm", Upper).Transform;
        // Each length is the child's offset down its parent's y axis, so with 0.3 and 0.25 the
        // hand rests 0.55 below the shoulder.
        Lower.LocalPosition = new Vector3(0f, -upperLength, 0f);
        Hand = world.CreateObject(modelName + "Hand", Lower).Transform;
        Hand.LocalPosition = new Vector3(0f, -lowerLength, 0f);
        // Comes last because the map needs the finished transforms.
        Rig = RigDescription.FromModel(modelName, animatorRoot, new Dictionary<HumanBone, Transform>
        {
            [HumanBone.RightUpperArm] = Upper,
            [HumanBone.RightLowerArm] = Lower,
            [HumanBone.RightHand] = Hand,
        });
    }

    public SceneObject Model { get; }
    public Transform Upper { get; }
    public Transform Lower { get; }
    public Transform Hand { get; }
    public RigDescription Rig { get; }

    /// <summary>The forearm bent forwards by 40 degrees, so the animated elbow shows which way it bends.</summary>
    public static AnimatorController BentElbowController(bool ikPass = true)
    {
        var clip = new AnimationClip("bent").Bone(HumanBone.RightLowerArm, 0f, new Vector3(-40f, 0f, 0f));
        // The clip keys a human bone rather than a path, so the animator needs a rig to find the
        // forearm. With ikPass false the layer calls no IK listener.
        var c = new AnimatorController("arm");
        c.AddLayer("Base", ikPass: ikPass).AddState("Hold", clip);
        return c;
    }
}
