using System.Data.Common;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;
using Orleans.Configuration;

namespace Torqline.Server.Cluster;

/// <summary>This process as a member of the cluster: the Orleans silo that holds its share of the directory's grains.</summary>
public sealed class ClusterNode : IAsyncDisposable
{
    private const string ClusterName = "torqline";

    private readonly IHost _host;

    private ClusterNode(IHost host)
    {
        _host = host;
        Grains = host.Services.GetRequiredService<IGrainFactory>();
    }

    public IGrainFactory Grains { get; }

    /// <summary>A room service whose directory is this cluster's; start it as any other.</summary>
    public RoomService Serve(ServiceOptions options, Action<string>? log = null) =>
        new(options, log, (local, outbox, locked, write) => new ClusterRoomDirectory(local, Grains, outbox, locked, write));

    /// <summary>Joins the cluster the options name; throws when it cannot.</summary>
    public static async Task<ClusterNode> StartAsync(ServiceOptions options, CancellationToken cancellationToken = default)
    {
        var cluster = options.Cluster ?? throw new ArgumentException("no cluster given", nameof(options));
        if (cluster.Connection != null) await PostgresMembership.EnsureAsync(cluster.Connection, cancellationToken);
        var builder = new HostApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        // The node's own log says what matters; Orleans speaks up only when something is wrong.
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Warning);
        builder.UseOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o => { o.ClusterId = ClusterName; o.ServiceId = ClusterName; });
            // No gateway: the nodes are the cluster's only members and clients.
            silo.ConfigureEndpoints(Resolve(options.AdvertiseHost), options.SiloPort, gatewayPort: 0);
            if (cluster.Primary != null) silo.UseDevelopmentClustering(cluster.Primary);
            else
            {
                DbProviderFactories.RegisterFactory(PostgresInvariant, NpgsqlFactory.Instance);
                silo.UseAdoNetClustering(o => { o.Invariant = PostgresInvariant; o.ConnectionString = cluster.Connection; });
            }
            Configure(silo);
        });
        var host = builder.Build();
        await host.StartAsync(cancellationToken);
        return new ClusterNode(host);
    }

    public const string PostgresInvariant = "Npgsql";

    /// <summary>What every silo of the directory needs, test clusters too.</summary>
    public static void Configure(ISiloBuilder silo)
    {
        silo.Services.TryAddSingleton(TimeProvider.System);
        // A killed node is declared dead within a few seconds, so calls to its grains fail fast and move on.
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(1);
            o.NumMissedProbesLimit = 2;
            o.NumVotesForDeathDeclaration = 1;
            o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
        });
        silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
    }

    /// <summary>Leaves the cluster cleanly, handing its grains on.</summary>
    public async ValueTask DisposeAsync()
    {
        try { await _host.StopAsync(TimeSpan.FromSeconds(10)); }
        finally { _host.Dispose(); }
    }

    private static IPAddress Resolve(string host) =>
        IPAddress.TryParse(host, out var ip) ? ip
        : Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
          ?? throw new ArgumentException($"cannot resolve '{host}'");
}
