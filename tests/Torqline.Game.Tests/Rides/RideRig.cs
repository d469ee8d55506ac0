using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>A real motorbike template in the real ride world, ridden by holding the controls' keys.</summary>
internal sealed class RideRig : IDisposable
{
    public RideRig(string bike, Vector3 position, float heading = 0f) : this(position, heading, world => { Motorbikes.Register(world); return bike; }, null)
    {
    }

    /// <summary>A motorbike of its own description on the straight, set up further before it wakes if need be.</summary>
    public RideRig(BikeDescription description, Action<SceneObject>? beforeWake = null)
        : this(StraightStart, 0f, world => BikeBuilder.Register(world, description).Name, beforeWake)
    {
    }

    private RideRig(Vector3 position, float heading, Func<Torqline.Engine.Scenes.World, string> register, Action<SceneObject>? beforeWake)
    {
        GameStatics.Reset();
        Host = new HeadlessHost();
        Map = RideWorld.Build(Host.World);
        var root = Host.World.Instantiate(register(Host.World), position, Euler.ToQuaternion(0f, heading, 0f), beforeWake: beforeWake)!;
        Moto = root.GetComponent<MotoController>()!;
        var player = Host.World.CreateObject("Player");
        Hud = UiManager.Build(Host.World, player.Transform);
        Hud.HandTo(Moto, Moto.motoReferences?.player?.GetComponent<MotoAnimation>());
    }

    /// <summary>At the foot of the avenue, facing up the straight.</summary>
    public static readonly Vector3 StraightStart = new(-3f, 0.4f, -RideWorldLayout.AvenueHalfLength + 10f);

    public static RideRig OnTheStraight(string bike) => new(bike, StraightStart);

    /// <summary>
    /// On the straight with the player's follow camera, made before the motorbike as the player
    /// root holds it, so the rider rig finds it when it wakes.
    /// </summary>
    public static RideRig WithFollowCamera(string bike)
    {
        PlayerCamera? camera = null;
        var rig = new RideRig(StraightStart, 0f, world =>
        {
            var cameraObject = world.CreateObject("Player camera");
            cameraObject.Tag = SceneObject.MainCameraTag;
            cameraObject.AddComponent<Torqline.Engine.Rendering.Camera>();
            camera = cameraObject.AddComponent<PlayerCamera>();
            Motorbikes.Register(world);
            return bike;
        }, null);
        rig.Camera = camera;
        camera!.target = rig.Moto.motoReferences!.player!.GetComponent<PlayerReferences>();
        camera.SetCamera();
        return rig;
    }

    /// <summary>The follow camera, when the rig was made with one.</summary>
    public PlayerCamera? Camera { get; private set; }

    public HeadlessHost Host { get; }
    public RideWorldMap Map { get; }
    public MotoController Moto { get; }
    public UiManager Hud { get; }
    public Transform Body => Moto.Transform;

    public float Speed => Moto.rb!.Velocity.Length();

    /// <summary>Nose-up pitch in degrees.</summary>
    public float Pitch => -Angles.Signed(Body.EulerAngles.X);

    public float Roll => Angles.Signed(Body.EulerAngles.Z);

    public void Hold(Key key, bool held = true) => Host.World.Input.SetKey(key, held);

    public void Release(Key key) => Hold(key, false);

    public void Ride(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Distance of each physics wheel from where its joint holds it on the frame.</summary>
    public float WorstAxleGap()
    {
        var g = Moto.motoGeometry;
        float front = Vector3.Distance(g.fPhysicsWheel!.Transform.Position, g.fVisualWheel!.Transform.Position);
        float rear = Vector3.Distance(g.rPhysicsWheel!.Transform.Position, g.rVisualWheel!.Transform.Position);
        return MathF.Max(front, rear);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
