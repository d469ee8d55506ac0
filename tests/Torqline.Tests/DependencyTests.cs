using System.Reflection;
using Torqline.App;

namespace Torqline.Tests;

public sealed class DependencyTests
{
    /// <summary>The game embeds the room service but never runs a cluster node, so it ships neither Orleans nor a database driver.</summary>
    [Fact]
    public void The_game_carries_no_cluster_libraries()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<AssemblyName>([typeof(LaunchOptions).Assembly.GetName()]);
        while (pending.TryPop(out var name))
        {
            if (!seen.Add(name.Name!) || !name.Name!.StartsWith("Torqline", StringComparison.Ordinal)) continue;
            foreach (var reference in Assembly.Load(name).GetReferencedAssemblies()) pending.Push(reference);
        }
        Assert.Contains("Torqline.Server", seen);
        Assert.DoesNotContain(seen, n => n.StartsWith("Orleans", StringComparison.Ordinal) || n.StartsWith("Npgsql", StringComparison.Ordinal)
                                         || n.StartsWith("Torqline.Server.Cluster", StringComparison.Ordinal));
    }
}
