using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The rider: every skin built on its own skeleton (the first one shown), one animator, a body
/// that is kinematic while seated and colliders that are off until the rider is thrown off, and
/// the camera targets: the third-person one on the ground under the seat (the camera pivots
/// above it), the first-person one at the eyes of a rider in the riding pose. The origin sits on
/// the motorbike's seat.
/// </summary>
public static class RiderTemplate
{
    public const string Name = "Rider";

    /// <summary>
    /// The rider's body mass. The crash throws the rider with an impulse of a fifth of the
    /// motorbike's speed, meant to leave with a fifth of its velocity: that holds at a mass of 1.
    /// A light body also cannot shove the motorbike about when the two touch.
    /// </summary>
    public const float Mass = 1f;

    public static void Register(World world) => world.Templates.Register(Name, w => Build(w).Root);

    public static RiderModel Build(World world)
    {
        var root = world.CreateObject(Name);
        var skins = new RiderSkinModel[RiderSkins.All.Count];
        for (int i = 0; i < skins.Length; i++)
        {
            skins[i] = RiderSkinBuilder.Build(root.Transform, RiderSkins.All[i]);
            skins[i].Skin.SetActive(i == 0);
        }

        var animator = root.AddComponent<Engine.Animation.Animator>(a =>
        {
            a.Controller = RiderAnimatorController.Shared;
            a.Rig = skins[0].Rig;
        });
        var body = root.AddComponent<RigidBody>(b =>
        {
            b.Mass = Mass;
            b.IsKinematic = true;
            b.Drag = 0.1f;
            b.AngularDrag = 2f;
        });

        NameTagOver(root);
        return new RiderModel(root, animator, body, BodyColliders(root), skins,
            Target(root, "ThirdPersonTarget", new Vector3(0f, -0.85f, 0f)),
            Target(root, "FirstPersonTarget", new Vector3(0f, 0.79f, 0.38f)));
    }

    /// <summary>A torso capsule and a head ball, sized for the thrown-off body; off while seated.</summary>
    private static Collider[] BodyColliders(SceneObject root)
    {
        var torso = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.24f;
            c.Height = 1.1f;
            c.Center = new Vector3(0f, 0.3f, 0f);
            c.Enabled = false;
        });
        var head = root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.16f;
            c.Center = new Vector3(0f, 0.85f, 0.05f);
            c.Enabled = false;
        });
        return [torso, head];
    }

    /// <summary>A plate with the nickname above the head, turned to the viewer; hidden unless the rider is another player's.</summary>
    private static void NameTagOver(SceneObject root)
    {
        var tag = root.World.CreateObject("Name tag", root.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        tag.AddComponent<FaceObjectToCamera>(f => f.lookY = true);
        var canvas = Ui.WorldCanvas(tag.Transform, "Name canvas", new Vector2(512f, 128f), new Vector2(1.2f, 0.3f));
        var plate = Ui.Panel(canvas.Transform, new Colour(0.05f, 0.06f, 0.09f, 0.8f), 40f, "Plate").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var text = Ui.Text(plate.Transform, "", 72f, name: "Name");
        tag.AddComponent<NameTag>(n =>
        {
            n.nameCanvas = canvas.SceneObject;
            n.nameText = text;
        });
    }

    private static Transform Target(SceneObject root, string name, Vector3 at)
    {
        var t = root.World.CreateObject(name, root.Transform).Transform;
        t.LocalPosition = at;
        return t;
    }
}
