using System.Data.Common;
using System.Net;

namespace Torqline.Server.Cluster;

/// <summary>
/// How a node finds its cluster, from <c>--cluster dev:HOST:PORT</c> (development clustering
/// around a primary node) or <c>--cluster postgres:CONNECTION</c> (membership in PostgreSQL).
/// The connection string is a secret: <see cref="ToString"/> names only its host and database.
/// It is read here with the general connection-string reader, so the service carries no database
/// driver unless it is a cluster node; the driver reads the whole string when the node joins.
/// </summary>
public sealed class ClusterSetting
{
    private ClusterSetting(IPEndPoint? primary, string? connection)
    {
        Primary = primary;
        Connection = connection;
    }

    /// <summary>The primary node's cluster endpoint, for development clustering.</summary>
    public IPEndPoint? Primary { get; }

    /// <summary>The PostgreSQL connection string; never log it.</summary>
    public string? Connection { get; }

    public static bool TryParse(string text, out ClusterSetting? setting, out string error)
    {
        setting = null;
        error = "";
        if (text.StartsWith("dev:", StringComparison.Ordinal))
        {
            string rest = text[4..];
            int colon = rest.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(rest[(colon + 1)..], out int port) || port is <= 0 or > 65535)
            {
                error = "dev: takes HOST:PORT, the primary node's cluster port";
                return false;
            }
            string host = rest[..colon].Trim('[', ']');
            IPAddress? address = IPAddress.TryParse(host, out var ip) ? ip : null;
            if (address == null)
            {
                try { address = Dns.GetHostAddresses(host).FirstOrDefault(); }
                catch (System.Net.Sockets.SocketException) { }
            }
            if (address == null)
            {
                error = $"dev: cannot resolve '{host}'";
                return false;
            }
            setting = new ClusterSetting(new IPEndPoint(address, port), null);
            return true;
        }
        if (text.StartsWith("postgres:", StringComparison.Ordinal))
        {
            try
            {
                var builder = new DbConnectionStringBuilder { ConnectionString = text[9..] };
                if (string.IsNullOrEmpty(Value(builder, "Host", "Server")))
                {
                    error = "postgres: the connection string names no Host";
                    return false;
                }
                if (Value(builder, "Port") is { } port && !(int.TryParse(port, out int p) && p is > 0 and <= 65535))
                {
                    error = "postgres: the connection string does not read as one (Port)";
                    return false;
                }
                setting = new ClusterSetting(null, builder.ConnectionString);
                return true;
            }
            catch (ArgumentException)
            {
                // The message could quote the secret; say only that it did not read.
                error = "postgres: the connection string does not read as one";
                return false;
            }
        }
        error = "takes dev:HOST:PORT or postgres:CONNECTION";
        return false;
    }

    public override string ToString()
    {
        if (Primary != null) return $"development cluster, primary node {Primary}";
        var builder = new DbConnectionStringBuilder { ConnectionString = Connection };
        return $"PostgreSQL cluster, host {Value(builder, "Host", "Server")}, database {Value(builder, "Database", "DB") ?? "(default)"}";
    }

    /// <summary>The first of a key's names the string gives, as the driver's synonyms allow.</summary>
    private static string? Value(DbConnectionStringBuilder builder, params string[] names)
    {
        foreach (var name in names)
            if (builder.TryGetValue(name, out var value) && value?.ToString() is { } text) return text;
        return null;
    }
}
