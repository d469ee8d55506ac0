/*
 * Lays out the bones of one skin from the lengths in a RiderBuild and returns them keyed by
 * HumanBone. RiderSkinBuilder calls it before anything else, hangs the body parts on the returned
 * bones and passes the same dictionary to the rig description. The chain grows outwards from the
 * hips, because each bone is created under a parent that must already exist.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The humanoid bones of one build, standing at rest with the arms hanging at the sides. The origin
/// is the seat: the hips sit just above it. Every bone rests unturned, so its axes are the rider's.
/// </summary>
internal static class RiderSkeleton
{
    public static Dictionary<HumanBone, Transform> Build(Transform model, RiderBuild b)
    {
        var bones = new Dictionary<HumanBone, Transform>();
        // The offset is from the parent bone, so a changed length carries everything further down
        // that limb with it.
        Transform Bone(HumanBone bone, Transform parent, Vector3 at)
        {
            var t = model.SceneObject.World.CreateObject(bone.ToString(), parent).Transform;
            t.LocalPosition = at;
            bones[bone] = t;
            return t;
        }

        var hips = Bone(HumanBone.Hips, model, new Vector3(0f, b.HipsAboveSeat, 0f));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, 0.06f, 0f));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, b.SpineLength, 0f));
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0f, b.ChestLength, 0f));
        Bone(HumanBone.Head, neck, new Vector3(0f, b.NeckLength, 0f));

        // Side flips only the x offsets, which makes the two halves mirror images.
        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var shoulder = Bone(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, chest,
                new Vector3(side * 0.04f, b.ChestLength - 0.06f, 0f));
            // Takes off the 0.04 the shoulder bone has already moved out, so the arm joint lands
            // ShoulderHalfWidth from the middle: for Racer 0.04 + 0.15 = 0.19.
            var upperArm = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, shoulder,
                new Vector3(side * (b.ShoulderHalfWidth - 0.04f), 0f, 0f));
            var forearm = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm, new Vector3(0f, -b.UpperArm, 0f));
            Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, forearm, new Vector3(0f, -b.Forearm, 0f));

            var thigh = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(side * b.HipHalfWidth, -0.04f, 0f));
            var shin = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, thigh, new Vector3(0f, -b.Thigh, 0f));
            // For Racer the ankle rests at 0.10 - 0.04 - 0.44 - 0.43 = -0.81, that is 0.81 below
            // the seat.
            Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, shin, new Vector3(0f, -b.Shin, 0f));
        }
        return bones;
    }
}
