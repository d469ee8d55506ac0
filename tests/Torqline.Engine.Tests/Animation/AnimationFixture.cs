using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Animation;

/// <summary>A headless world with an animated object and a child "Arm" that clips turn.</summary>
internal sealed class AnimationFixture : IDisposable
{
    public AnimationFixture(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(new World(WorldOptions.ForTests()), frameTime);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public (Animator Animator, Transform Arm) Spawn(AnimatorController controller, RigDescription? rig = null)
    {
        return World.Build(() =>
        {
            var root = World.CreateObject("Animated");
            var arm = World.CreateObject("Arm", root.Transform);
            var animator = root.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.Rig = rig;
            });
            return (animator, arm.Transform);
        });
    }

    /// <summary>A clip that holds the arm turned by <paramref name="yaw"/> degrees about y.</summary>
    public static AnimationClip Yaw(string name, float yaw) =>
        new AnimationClip(name).Rotation("Arm", 0f, new Vector3(0f, yaw, 0f));

    public static float YawOf(Transform t) => Torqline.Engine.Maths.Angles.Signed(t.LocalEulerAngles.Y);

    public void Dispose() => Host.Dispose();
}
