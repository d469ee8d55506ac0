using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>A networked instance as the room keeps it: the message that makes it, replayed to late joiners.</summary>
internal sealed record InstanceRecord(int Actor, int FirstViewId, int ViewCount, byte[] Message);

internal sealed record BufferedCall(int Actor, int ViewId, byte[] Message);

/// <summary>Players with actor numbers from 1, and what a late joiner must be sent, in order.</summary>
internal sealed class Room
{
    private int _lastActor;

    public Room(string name, string version, int maxPlayers, bool open, bool visible, bool cleanUp)
    {
        Name = name;
        Version = version;
        MaxPlayers = maxPlayers;
        IsOpen = open;
        IsVisible = visible;
        CleanUp = cleanUp;
    }

    public string Name { get; }
    public string Version { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; }
    public bool IsVisible { get; }
    public bool CleanUp { get; }

    public RoomFlags Flags => (IsOpen ? RoomFlags.Open : 0) | (IsVisible ? RoomFlags.Visible : 0) | (CleanUp ? RoomFlags.CleanUp : 0);

    public List<Player> Players { get; } = new();
    public List<InstanceRecord> Instances { get; } = new();
    public List<BufferedCall> Calls { get; } = new();

    /// <summary>Every live view id of the room and the instance it belongs to.</summary>
    public Dictionary<int, InstanceRecord> Views { get; } = new();

    public int NextActor() => ++_lastActor;

    public RoomInfo Info(bool removed = false) => new(Name, Players.Count, MaxPlayers, IsOpen, IsVisible, removed);

    public void AddInstance(InstanceRecord instance)
    {
        Instances.Add(instance);
        for (int i = 0; i < instance.ViewCount; i++) Views[instance.FirstViewId + i] = instance;
    }

    /// <summary>Removes an instance and the buffered calls made on its views.</summary>
    public void RemoveInstance(InstanceRecord instance)
    {
        Instances.Remove(instance);
        for (int i = 0; i < instance.ViewCount; i++) Views.Remove(instance.FirstViewId + i);
        Calls.RemoveAll(c => c.ViewId >= instance.FirstViewId && c.ViewId < instance.FirstViewId + instance.ViewCount);
    }
}
