/*
 * Builds a headless world at 60 frames a second with the rider template registered and one rider
 * already made from it, for the rider tests to share as a setup. Each fixture owns its host, so a
 * test must dispose of it.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Game.Tests.Rider;

internal sealed class RiderFixture : IDisposable
{
    public RiderFixture()
    {
        Host = new HeadlessHost(new Torqline.Engine.Scenes.World(WorldOptions.ForTests()), 1f / 60f);
        RiderTemplate.Register(World);
        Model = World.Build(() => RiderTemplate.Build(World));
    }

    public HeadlessHost Host { get; }
    public Torqline.Engine.Scenes.World World => Host.World;
    public RiderModel Model { get; }
    public Animator Animator => Model.Animator;

    /// <summary>World positions of every bone of the shown skin.</summary>
    public Dictionary<HumanBone, Vector3> BonePositions()
    {
        var at = new Dictionary<HumanBone, Vector3>();
        // Bones the current rig does not supply are left out, so looking one up in the result can
        // throw.
        foreach (var bone in Enum.GetValues<HumanBone>())
            if (Animator.Bone(bone) is { } t) at[bone] = t.Position;
        return at;
    }

    public void ShowSkin(int index)
    {
        // Hiding all skins first leaves exactly one visible. The rig is then swapped and rebound
        // before evaluating with zero time, which poses the new bones at once without advancing
        // the animation.
        foreach (var s in Model.Skins) s.Skin.SetActive(false);
        Model.Skins[index].Skin.SetActive(true);
        Animator.Rig = Model.Skins[index].Rig;
        Animator.Rebind();
        Animator.Evaluate(0f);
    }

    public void Dispose() => Host.Dispose();
}
