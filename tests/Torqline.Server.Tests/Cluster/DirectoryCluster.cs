using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;
using Torqline.Server.Cluster;

namespace Torqline.Server.Tests.Cluster;

/// <summary>A clock the test moves by hand, shared by the silos of one process.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>Three silos in this process holding the directory's grains, on a clock of the test's own.</summary>
public sealed class DirectoryCluster : IAsyncLifetime
{
    public static readonly ManualClock Clock = new();

    public TestCluster Cluster { get; private set; } = null!;

    public IGrainFactory Grains => Cluster.GrainFactory;

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(3);
        builder.AddSiloBuilderConfigurator<Setup>();
        Cluster = builder.Build();
        await Cluster.DeployAsync();
    }

    public async Task DisposeAsync() => await Cluster.DisposeAsync();

    /// <summary>Reports nodes in, each with its load, hearing the list's changes.</summary>
    public async Task<Recorder> Nodes(params NodeLoad[] loads)
    {
        var recorder = new Recorder();
        var observer = Cluster.Client.CreateObjectReference<IRoomListObserver>(recorder);
        foreach (var load in loads) await Grains.GetGrain<INodeGrain>(load.Address).Heartbeat(load, observer, []);
        return recorder;
    }

    private sealed class Setup : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo)
        {
            ClusterNode.Configure(silo);
            silo.Services.AddSingleton<TimeProvider>(Clock);
        }
    }
}

public sealed class Recorder : IRoomListObserver
{
    private readonly List<RoomChange> _changes = new();

    public RoomChange[] Changes
    {
        get { lock (_changes) return _changes.ToArray(); }
    }

    public Task RoomsChanged(RoomChange[] changes, bool whole)
    {
        lock (_changes) _changes.AddRange(changes);
        return Task.CompletedTask;
    }
}
