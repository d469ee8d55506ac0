using System.Numerics;
using Torqline.Engine.Audio;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// Seats the rider on a motorbike: the limb targets on the grips and pegs, the stop and walk
/// points of the left foot, the hand-on-the-ground point, the seat, the first-person view point,
/// the crash colliders and sounds, and the rider's own components.
/// </summary>
public static class BikeRider
{
    // Hands close round the grips thumbs up and slightly in; feet rest flat, toes a little down.
    private static readonly Vector3 RightHandTurn = new(-70f, 0f, 12f);
    private static readonly Vector3 LeftHandTurn = new(-70f, 0f, -12f);
    private static readonly Vector3 FootTurn = new(10f, 0f, 0f);
    private static readonly Vector3 FloorHandTurn = new(-70f, 0f, -20f);

    /// <summary>
    /// From the head bone to the first-person eyes: above the head and over the shoulders rather
    /// than in front of it. The rider leans so far forward that eyes in front of the head would
    /// hang over the grips, with the handlebar, the hands and the instruments under the view.
    /// </summary>
    private static readonly Vector3 EyesFromHead = new(0f, 0.18f, -0.08f);

    /// <summary>Looks this far down (degrees) past the camera's rest pitch: the road ahead fills the top of the view, the cockpit the bottom.</summary>
    private static readonly Vector3 FirstPersonLook = new(19f, 0f, 0f);

    public static void Seat(SceneObject root, MotoController moto, BikeDescription d)
    {
        var world = root.World;
        var t = root.Transform;
        var chassis = t.Find("Chassis")!;
        var seat = t.Find("Seat point")!;
        float r = d.WheelRadius;

        var refs = root.AddComponent<MotoReferences>();
        refs.motoController = moto;
        refs.mobileController = root.GetComponent<MobileController>();
        moto.motoReferences = refs;

        refs.motoIks.rightHand = Empty(t.Find("Right grip")!, "Right hand target", Vector3.Zero, Euler.ToQuaternion(RightHandTurn)).Transform;
        refs.motoIks.leftHand = Empty(t.Find("Left grip")!, "Left hand target", Vector3.Zero, Euler.ToQuaternion(LeftHandTurn)).Transform;

        // The left foot's three points share one parent: the foot walks between them in that frame.
        var feet = Empty(chassis, "Feet", Vector3.Zero).Transform;
        var rightPeg = t.Find("Right peg")!.LocalPosition;
        var leftPeg = t.Find("Left peg")!.LocalPosition;
        refs.motoIks.rightFoot = Empty(feet, "Right foot target", rightPeg, Euler.ToQuaternion(FootTurn)).Transform;
        refs.motoIks.leftFoot = Empty(feet, "Left foot target", leftPeg, Euler.ToQuaternion(FootTurn)).Transform;
        refs.motoIks.walkFoot = Empty(feet, "Left foot on peg", leftPeg).Transform;
        refs.motoIks.stopFoot = Empty(feet, "Left foot down", new Vector3(leftPeg.X - 0.2f, 0.04f, leftPeg.Z + 0.12f)).Transform;

        // The floor-contact point slides along a line given in a frame 1.1 m ahead of the rear
        // tyre's contact and 0.16 m below the ground; there it keeps the hand on the ground
        // through the wheelie angles the pose is used at.
        var floorFrame = Empty(t, "Floor contact frame", new Vector3(0f, -r - 0.163f, 0.98f - BikeBuilder.RearAxleBehindRoot));
        var floor = Empty(floorFrame.Transform, "Floor contact", MotoReferences.FloorContactPoint(-75f));
        refs.motoTrickIks.floorColision = floor.Transform;
        refs.motoTrickIks.floorleftHand = Empty(floor.Transform, "Floor hand target", Vector3.Zero, Euler.ToQuaternion(FloorHandTurn)).Transform;
        refs.points.sitPoint = seat;

        var rider = RiderTemplate.Build(world);
        // The thrown-off body must not stop the camera's and the wheels' rays.
        rider.Root.Layer = Layers.IgnoreRaycast;
        rider.Root.Transform.SetParent(seat, keepWorldPose: false);
        rider.Root.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        refs.player = rider.Root;
        refs.motoRbs = MotorbikeBodies(root);
        refs.firstPersonSettings.firstPersonPoint = rider.FirstPersonTarget;
        refs.firstPersonSettings.positionOffset = EyesFromHead;
        refs.firstPersonSettings.rotationOffset = FirstPersonLook;
        DressRider(rider);

        var status = moto.motoStatus!;
        status.playerRb = rider.Body;
        moto.motoGeometry.fPhysicsWheel!.AddComponent<WheelImpact>(w => w.status = status);
        status.inactiveColliders = CrashColliders(root, d);
        status.inpactSound = Sound(root.Transform, "Impact sound", ImpactClip, 0.9f);
        status.injuriedSound = Sound(root.Transform, "Injury sound", InjuryClip, 0.7f);
    }

    // One copy for every motorbike.
    private static readonly AudioClip ImpactClip = Synth.NoiseBurst("impact", 0.45f, 9f);
    private static readonly AudioClip InjuryClip = Synth.FilteredNoise("injury", 0.6f, 250f, 900f, loop: false);

    private static void DressRider(RiderModel rider)
    {
        var root = rider.Root;
        root.AddComponent<PlayerReferences>(p =>
        {
            p.thirdPersonTarget = rider.ThirdPersonTarget;
            p.firstPersonTarget = rider.FirstPersonTarget;
            p.headObjects = rider.HeadObjects;
        });
        root.AddComponent<MotoAnimation>(a => a.colliders = rider.Colliders);
        root.AddComponent<PlayerSkin>(s =>
        {
            s.animator = rider.Animator;
            s.skins = Array.ConvertAll(rider.Skins, m => new skinSettings { skin = m.Skin, avatarSkin = m.Rig });
        });
        BikeNetwork.FitRider(root);
        foreach (var skin in rider.Skins) skin.Head.SceneObject.AddComponent<CurrentHead>();
    }

    private static RigidBody[] MotorbikeBodies(SceneObject root)
    {
        var bodies = new List<RigidBody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        bodies.RemoveAll(b => b.SceneObject.GetComponentInParent<PlayerReferences>(includeInactive: true) != null);
        return bodies.ToArray();
    }

    /// <summary>A box round the whole motorbike that it slides on while the rider is off; the wheels' balls are switched off then.</summary>
    private static SceneObject CrashColliders(SceneObject root, BikeDescription d)
    {
        var crash = Empty(root.Transform, "Crash colliders", Vector3.Zero);
        float length = d.Wheelbase + 2f * d.WheelRadius;
        crash.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f, d.SeatHeight, length);
            c.Center = new Vector3(0f, d.SeatHeight * 0.5f - d.WheelRadius, d.Wheelbase * 0.5f - BikeBuilder.RearAxleBehindRoot);
        });
        crash.SetActive(false);
        return crash;
    }
}
