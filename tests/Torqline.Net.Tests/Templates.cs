using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Net.Tests;

/// <summary>What a component with a view saw and heard.</summary>
public sealed class Probe : Component, INetworkStreamed
{
    public bool MineAtAwake;
    public int ViewIdAtAwake;
    public int OwnerAtAwake;

    public float Speed;
    public bool Flag;
    public byte Sound;
    public int Gear;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public string Label = "";
    public int StreamsRead;
    public List<float> SpeedsRead { get; } = new();

    public List<string> Calls { get; } = new();

    protected override void Awake()
    {
        var view = GetComponent<NetworkView>()!;
        MineAtAwake = view.IsMine;
        ViewIdAtAwake = view.ViewId;
        OwnerAtAwake = view.OwnerActorNumber;
    }

    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Write(Speed);
            stream.Write(Flag);
            stream.Write(Sound);
            stream.Write(Gear);
            stream.Write(Position);
            stream.Write(Rotation);
            stream.Write(Label);
            return;
        }
        Speed = stream.ReadFloat();
        Flag = stream.ReadBool();
        Sound = stream.ReadByte();
        Gear = stream.ReadInt();
        Position = stream.ReadVector3();
        Rotation = stream.ReadQuaternion();
        Label = stream.ReadString();
        StreamsRead++;
        SpeedsRead.Add(Speed);
    }

    [RemoteCall] public void SetName(string name) => Calls.Add($"SetName {name}");
    [RemoteCall] public void UpdateSkin(int index) => Calls.Add($"UpdateSkin {index}");
    [RemoteCall] public void RpcJumpMoto(bool value) => Calls.Add($"RpcJumpMoto {value}");

    // Not marked: no client may reach it.
    public void SelfDestruct() => Calls.Add("SelfDestruct");
}

/// <summary>
/// Writes a float and two ints; reads them wrongly in the way its instantiation data names:
/// a float where an int is, too few items, or too many.
/// </summary>
public sealed class Misreader : Component, INetworkStreamed
{
    public float First;
    public float Second = -1;

    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Write(First);
            stream.Write(7);
            stream.Write(8);
            return;
        }
        First = stream.ReadFloat();
        switch ((string)GetComponent<NetworkView>()!.InstantiationData[0])
        {
            case "mismatch":
                Second = stream.ReadFloat();
                break;
            case "too much":
                for (int i = 0; i < 3; i++) Second = stream.ReadInt();
                break;
        }
    }
}

public static class Templates
{
    /// <summary>
    /// Player: one view observing a probe. Bike: a view observing a misread block and then a
    /// probe, with a rider child holding a second view.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(Loopback.Player, w => WithView(w, Loopback.Player));
        world.Templates.Register(Loopback.Unlisted, w => WithView(w, Loopback.Unlisted));
        world.Templates.Register(Loopback.Bike, w =>
        {
            var bike = w.CreateObject(Loopback.Bike);
            var view = bike.AddComponent<NetworkView>();
            view.Observed.Add(bike.AddComponent<Misreader>());
            view.Observed.Add(bike.AddComponent<Probe>());
            var rider = WithView(w, "Rider");
            rider.Transform.SetParent(bike.Transform, keepWorldPose: false);
            return bike;
        });
    }

    private static SceneObject WithView(World w, string name)
    {
        var o = w.CreateObject(name);
        var view = o.AddComponent<NetworkView>();
        view.Observed.Add(o.AddComponent<Probe>());
        return o;
    }
}
