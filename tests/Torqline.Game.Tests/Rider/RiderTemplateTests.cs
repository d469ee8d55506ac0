/*
 * Checks that the rider template supplies what the ride code relies on: a seated, kinematic body,
 * the named animator parameters and states, complete skins and camera targets. Some tests read the
 * fixture's own rider or the shared controller, while the first makes a second rider by name, as a
 * lookup in the world would. Skins are examined through the model's list, which pairs each look
 * with its rig and head.
 */
using Torqline.Engine.Animation;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using static Torqline.RiderAnimatorController;

namespace Torqline.Game.Tests.Rider;

public class RiderTemplateTests
{
    [Fact]
    public void The_template_is_found_by_name_and_comes_seated_with_its_first_skin_shown()
    {
        using var f = new RiderFixture();
        var rider = f.World.Instantiate(RiderTemplate.Name, default, System.Numerics.Quaternion.Identity)!;
        f.Host.RunFrames(2);

        var body = rider.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        // Hidden skins are searched too, so an enabled collider on an inactive part cannot slip
        // past the check.
        var colliders = rider.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        var shown = RiderSkins.All.Where(look => rider.Transform.Find(look.Name)!.SceneObject.ActiveSelf).ToList();
        // Comparing the whole list proves both that the first skin is visible and that no other
        // is.
        Assert.Equal([RiderSkins.All[0]], shown);
        Assert.Equal(Pilotando, rider.GetComponent<Animator>()!.CurrentStateName(BaseLayer));
        Assert.Empty(f.World.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_animator_offers_every_name_the_ride_code_asks_for()
    {
        var c = RiderAnimatorController.Shared;
        foreach (var name in new[] { MotoSpeed, MotoSteer })
            Assert.True(c.ParameterIndex(name, ParameterKind.Float) >= 0, name);
        foreach (var name in PoseBools.Append(IsOnWheelie).Append(Tras))
            Assert.True(c.ParameterIndex(name, ParameterKind.Bool) >= 0, name);
        foreach (var state in new[] { Tras, Queda, Pilotando })
            Assert.True(c.Layers[BaseLayer].StateIndex(state) >= 0, state);
        // Without the IK pass on the base layer, hand and foot targets would have no effect on the
        // pose.
        Assert.True(c.Layers[BaseLayer].IkPass);
        Assert.Equal(2, c.Layers.Count);
    }

    [Fact]
    public void Every_skin_is_a_complete_model_of_its_own()
    {
        using var f = new RiderFixture();
        var skins = f.Model.Skins;
        // Other tests pick skins by index up to 3, so fewer than four would break them.
        Assert.True(skins.Length >= 4);
        foreach (var s in skins)
        {
            Assert.All(Enum.GetValues<HumanBone>(), bone => Assert.True(s.Rig.Has(bone), $"{s.Look.Name} lacks {bone}"));
            // The head must lie within its own skin, because the view is attached to the head of
            // the skin being shown.
            Assert.True(s.Head.IsChildOf(s.Skin.Transform));
            Assert.Equal(HumanBone.Head.ToString(), s.Head.SceneObject.Name);
            Assert.NotEmpty(s.HeadParts);
            Assert.All(s.HeadParts, p => Assert.Same(s.Head, p.Transform.Parent));
            Assert.True(s.Skin.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count >= 25);
        }
        // A distinct count equal to the number of skins means no two share a build; the next two
        // lines ask the same of the suit and the arm's rest position.
        Assert.Equal(skins.Length, skins.Select(s => s.Look.Build).Distinct().Count());
        Assert.Equal(skins.Length, skins.Select(s => s.Look.Suit).Distinct().Count());
        Assert.Equal(skins.Length, skins.Select(s => s.Rig.RestPosition(HumanBone.RightLowerArm)).Distinct().Count());
        // The model's flat list of head objects must have as many entries as the skins' head parts
        // together, so adding a part to only one of them fails here.
        Assert.Equal(f.Model.HeadObjects.Length, skins.Sum(s => s.HeadParts.Length));
    }

    [Fact]
    public void The_camera_targets_ride_with_the_rider_and_the_first_person_one_sits_at_every_skins_eyes()
    {
        using var f = new RiderFixture();
        // Both targets hang from the rider's root and not from a skin, so changing skin does not
        // take them away.
        Assert.Same(f.Model.Root.Transform, f.Model.ThirdPersonTarget.Parent);
        Assert.Same(f.Model.Root.Transform, f.Model.FirstPersonTarget.Parent);
        for (int i = 0; i < f.Model.Skins.Length; i++)
        {
            f.ShowSkin(i);
            f.Host.RunSeconds(0.5f);
            // The eyes are taken as 0.11 up and 0.1 forward in the head bone's own space, so the
            // point turns with the head.
            var eyes = f.Animator.Bone(HumanBone.Head)!.TransformPoint(new System.Numerics.Vector3(0f, 0.11f, 0.1f));
            float off = System.Numerics.Vector3.Distance(eyes, f.Model.FirstPersonTarget.Position);
            // One fixed target serves skins of different build, so it has to be within 0.12 of the
            // eyes for each of them, not exactly on them.
            Assert.True(off < 0.12f, $"{f.Model.Skins[i].Look.Name}: first-person target {off:0.00} m from the eyes");
        }
    }
}
