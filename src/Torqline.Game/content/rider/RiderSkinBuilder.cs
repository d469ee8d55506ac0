/*
 * Turns a RiderLook into a visible rider made of simple capsules, balls, boxes and cylinders, each
 * a child of the bone it moves with. The static Build makes a builder for one skin; the instance
 * Build then creates the skeleton, adds torso, head, arms and legs, and describes the rig. All
 * parts go through Part, which shares the mesh and attaches the renderer, while those to be hidden
 * in first person pass through HeadPart and are also collected in a list. Lengths come from the
 * bones' build and thickness mostly from its girth, so parts keep fitting when a build changes.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Builds one complete skin from its look: a skeleton of its own build under the rider, the body
/// parts on its bones in its colours, its helmet, and the rig description that maps the bones.
/// </summary>
internal sealed class RiderSkinBuilder
{
    private readonly World _world;
    private readonly RiderLook _look;
    private readonly RiderBuild _b;
    /// <summary>
    /// Made anew for each built skin, so a change to one of these materials shows on this skin
    /// alone, on every part that uses it.
    /// </summary>
    private readonly Material _suit, _accent, _trousers, _gloves, _boots, _shell, _stripe, _visor, _skin;
    /// <summary>
    /// Filled by Torso (the neck) and Head (the helmet parts), then copied into the finished model.
    /// </summary>
    private readonly List<SceneObject> _headParts = new();

    private RiderSkinBuilder(World world, RiderLook look)
    {
        _world = world;
        _look = look;
        _b = look.Build;
        Material M(string part, Colour c) => new($"{look.Name} {part}", c);
        _suit = M("suit", look.Suit);
        _accent = M("accent", look.Accent);
        _trousers = M("trousers", look.Trousers);
        _gloves = M("gloves", look.Gloves);
        _boots = M("boots", look.Boots);
        _shell = M("helmet", look.HelmetShell);
        _stripe = M("helmet stripe", look.HelmetStripe);
        _visor = M("visor", look.Visor);
        _skin = M("skin", look.SkinTone);
        _shell.Smoothness = 0.7f;
        _visor.Smoothness = 0.9f;
    }

    /// <summary>
    /// A builder serves one skin only: a second Build on the same instance would add to the same
    /// head part list and mix two skins.
    /// </summary>
    public static RiderSkinModel Build(Transform rider, RiderLook look) => new RiderSkinBuilder(rider.SceneObject.World, look).Build(rider);

    private RiderSkinModel Build(Transform rider)
    {
        // Skeleton and parts all hang below this one object, so RiderTemplate can show or hide the
        // whole skin by switching it.
        var model = _world.CreateObject(_look.Name, rider);
        var bones = RiderSkeleton.Build(model.Transform, _b);
        Torso(bones);
        Head(bones[HumanBone.Head]);
        foreach (var side in new[] { -1, 1 }) Arm(bones, side);
        foreach (var side in new[] { -1, 1 }) Leg(bones, side);
        // Described from the rider's root, the object RiderTemplate puts the animator on, and not
        // from the skin's own model object.
        var rig = RigDescription.FromModel(_look.Name, rider, bones);
        // The head parts are copied out last; a part added after this would be missing from the
        // list and stay visible in first person.
        return new RiderSkinModel(_look, model, rig, bones[HumanBone.Head], _headParts.ToArray());
    }

    /// <summary>
    /// Scales the thickness of body and limbs: an upper arm of radius 0.052 becomes about 0.063 at
    /// Street's girth of 1.22. Helmets, the face and the soles leave it out and are the same size
    /// on every build.
    /// </summary>
    private float G => _b.Girth;

    private void Torso(Dictionary<HumanBone, Transform> bones)
    {
        // The capsule is laid on its side to span both hip joints; for Racer it is 2 * 0.09 + 0.2
        // = 0.38 long.
        Part(bones[HumanBone.Hips], "Pelvis", Meshes.Capsule(0.115f * G, 2f * _b.HipHalfWidth + 0.2f * G).Transformed(AlongX), _trousers, new(0f, -0.01f, 0f));
        Part(bones[HumanBone.Spine], "Belly", Scaled(Meshes.Capsule(0.12f * G, _b.SpineLength + 0.2f), 1.15f, 1f, 0.85f), _suit, new(0f, _b.SpineLength * 0.5f, 0f));

        var chest = bones[HumanBone.Chest];
        // Dividing by depth in the x scale below cancels the capsule's radius, so the torso's half
        // width is this value whatever the girth: 0.19 * 0.78 = 0.148 for Racer. Girth only
        // deepens the chest from front to back.
        float halfWidth = _b.ShoulderHalfWidth * 0.78f;
        float depth = 0.13f * G;
        Part(chest, "Torso", Scaled(Meshes.Capsule(depth, _b.ChestLength + 0.08f), halfWidth / depth, 1f, 0.85f), _suit, new(0f, _b.ChestLength * 0.45f, 0f));
        // The band and the stripe down the back are what the follow camera sees of a skin first.
        Part(chest, "Shoulder band", Scaled(Meshes.Capsule(depth + 0.006f, 0.1f), halfWidth / depth, 1f, 0.86f), _accent, new(0f, _b.ChestLength * 0.72f, 0f));
        // Negative z is the rider's back. The torso's surface lies at depth * 0.85 there, so half
        // of the 0.02 thick box stands out and the rest is sunk in.
        Part(chest, "Back stripe", Meshes.Box(new Vector3(0.07f, _b.ChestLength * 0.8f, 0.02f)), _accent, new(0f, _b.ChestLength * 0.42f, -depth * 0.85f));
        // Hangs from the head and is hidden with it in first person: it stands right under the eyes, over the instruments.
        HeadPart(bones[HumanBone.Head], "Neck", Meshes.Cylinder(0.05f * G, _b.NeckLength + 0.05f, 12), _look.Helmet == HelmetStyle.OpenFace ? _skin : _suit, new(0f, -_b.NeckLength * 0.6f, 0f));
    }

    /// <summary>
    /// Places the helmet in the head bone's space, where the origin is the top of the neck. A new
    /// HelmetStyle needs its own case here, or the rider gets only the neck from Torso.
    /// </summary>
    private void Head(Transform head)
    {
        switch (_look.Helmet)
        {
            case HelmetStyle.FullFace:
                HeadPart(head, "Helmet", Meshes.Sphere(0.14f, 20, 14), _shell, new(0f, 0.11f, 0f));
                // Pushed forward so that it breaks through the shell only in front: it reaches
                // 0.06 + 0.13 * 0.75 = 0.1575 against the shell's 0.14, while its sides stay
                // inside.
                HeadPart(head, "Visor", Scaled(Meshes.Sphere(0.13f, 20, 12), 0.92f, 0.5f, 0.75f), _visor, new(0f, 0.115f, 0.06f));
                HeadPart(head, "Helmet stripe", Stripe(0.132f), _stripe, new(0f, 0.14f, -0.005f));
                break;
            case HelmetStyle.Motocross:
                HeadPart(head, "Helmet", Scaled(Meshes.Sphere(0.14f, 20, 14), 1f, 1f, 1.08f), _shell, new(0f, 0.11f, 0f));
                HeadPart(head, "Peak", Meshes.Box(new Vector3(0.2f, 0.015f, 0.14f)), _stripe, new(0f, 0.2f, 0.14f), new(-12f, 0f, 0f));
                HeadPart(head, "Chin guard", Meshes.Box(new Vector3(0.11f, 0.08f, 0.1f)), _stripe, new(0f, 0.02f, 0.13f), new(20f, 0f, 0f));
                HeadPart(head, "Goggles", Meshes.Box(new Vector3(0.2f, 0.055f, 0.04f)), _visor, new(0f, 0.12f, 0.125f));
                HeadPart(head, "Helmet stripe", Stripe(0.132f), _stripe, new(0f, 0.14f, -0.005f));
                break;
            case HelmetStyle.OpenFace:
                HeadPart(head, "Face", Scaled(Meshes.Sphere(0.11f, 18, 12), 0.9f, 1.08f, 1f), _skin, new(0f, 0.1f, 0.02f));
                // Squashed and raised so its lower edge is at 0.15 - 0.135 * 0.8 = 0.042, leaving
                // the face bare from there down to about -0.019.
                HeadPart(head, "Helmet", Scaled(Meshes.Sphere(0.135f, 20, 14), 1f, 0.8f, 1.05f), _shell, new(0f, 0.15f, -0.01f));
                HeadPart(head, "Goggles", Meshes.Box(new Vector3(0.19f, 0.045f, 0.04f)), _visor, new(0f, 0.17f, 0.115f), new(-15f, 0f, 0f));
                HeadPart(head, "Helmet stripe", Scaled(Stripe(0.128f), 1f, 0.8f, 1.05f), _stripe, new(0f, 0.175f, -0.015f));
                break;
        }
    }

    /// <summary>
    /// No part is offset in x, so the same shapes fit both arms and only the bones differ by side.
    /// </summary>
    private void Arm(Dictionary<HumanBone, Transform> bones, int side)
    {
        bool left = side < 0;
        var upper = bones[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm];
        var lower = bones[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm];
        var hand = bones[left ? HumanBone.LeftHand : HumanBone.RightHand];
        Part(upper, "Shoulder pad", Meshes.Sphere(0.068f * G, 14, 10), _accent, new(0f, -0.02f, 0f));
        // Centred halfway down the bone and longer than it, so it runs past both joints and leaves
        // no gap when the elbow bends. The forearm, thigh and shin do the same.
        Part(upper, "Upper arm", Meshes.Capsule(0.052f * G, _b.UpperArm + 0.06f), _suit, new(0f, -_b.UpperArm * 0.5f, 0f));
        Part(lower, "Forearm", Meshes.Capsule(0.046f * G, _b.Forearm + 0.05f), _suit, new(0f, -_b.Forearm * 0.5f, 0f));
        Part(lower, "Cuff", Meshes.Cylinder(0.05f * G, 0.05f, 12), _gloves, new(0f, -_b.Forearm + 0.02f, 0f));
        // Girth thickens the glove only across x; its length and breadth stay fixed.
        Part(hand, "Glove", Meshes.Box(new Vector3(0.045f, 0.1f, 0.085f) * new Vector3(G, 1f, 1f)), _gloves, new(0f, -0.05f, 0.005f));
    }

    private void Leg(Dictionary<HumanBone, Transform> bones, int side)
    {
        bool left = side < 0;
        var thigh = bones[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg];
        var shin = bones[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg];
        var foot = bones[left ? HumanBone.LeftFoot : HumanBone.RightFoot];
        Part(thigh, "Thigh", Meshes.Capsule(0.078f * G, _b.Thigh + 0.08f), _trousers, new(0f, -_b.Thigh * 0.5f, 0f));
        Part(shin, "Knee", Meshes.Sphere(0.06f * G, 12, 8), _accent, new(0f, 0f, 0.03f));
        Part(shin, "Shin", Meshes.Capsule(0.06f * G, _b.Shin + 0.04f), _trousers, new(0f, -_b.Shin * 0.5f, 0f));
        // Covers the shin from about 0.465 of its length to just past the ankle, and is wider than
        // the shin capsule so that the trousers stay inside it.
        Part(shin, "Boot", Meshes.Cylinder(0.066f * G, _b.Shin * 0.55f, 14), _boots, new(0f, -_b.Shin * 0.74f, 0f));
        // Shifted forward so the toes reach 0.205 ahead of the ankle and the heel only 0.065
        // behind it.
        Part(foot, "Sole", Meshes.Box(new Vector3(0.1f, 0.08f, 0.27f)), _boots, new(0f, -0.035f, 0.07f));
    }

    /// <summary>
    /// Capsules stand along y; this quarter turn lays them across the rider.
    /// </summary>
    private static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    /// <summary>A band over the crown: a sliver of a ball set a little above the shell's centre, so only its top shows.</summary>
    private static Mesh Stripe(float radius) => Scaled(Meshes.Sphere(radius, 20, 14), 0.28f, 1f, 1f);

    /// <summary>
    /// Bakes the stretch into the mesh about its own centre, so the part's transform needs only a
    /// position and a turn.
    /// </summary>
    private static Mesh Scaled(Mesh mesh, float x, float y, float z) => mesh.Transformed(Matrix4x4.CreateScale(x, y, z));

    private void HeadPart(Transform head, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler = default) =>
        _headParts.Add(Part(head, name, mesh, material, at, euler));

    /// <summary>
    /// Position and turn are in the bone's space, so the part follows the bone with no further
    /// code.
    /// </summary>
    private SceneObject Part(Transform bone, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler = default)
    {
        var part = _world.CreateObject(name, bone);
        part.Transform.SetLocalPose(at, Euler.ToQuaternion(euler));
        // Every rider builds each skin's meshes the same: they draw the first rider's; the skins' colours are their materials.
        var shared = _world.System<RenderWorld>().SharedMeshes.Share(mesh);
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = shared;
            r.SharedMaterial = material;
        });
        return part;
    }
}
