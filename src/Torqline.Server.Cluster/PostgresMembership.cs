/*
 * Creates the membership tables and fills OrleansQuery with the statements the clustering provider
 * looks up by key. EnsureAsync runs the table script first and then inserts the queries one at a
 * time over the same connection, so it has to finish before the provider reads them. The queries
 * share two text fragments, one that picks a single member row and one that lists the columns read
 * back. A deployment's version row is the parent of its member rows: inserting or updating a
 * member goes through that row, while the alive-time update and the cleanups leave the version as
 * it is.
 */
using Npgsql;

namespace Torqline.Server.Cluster;

/// <summary>
/// The tables and stored queries Orleans' ADO.NET clustering reads from PostgreSQL, created on
/// a node's start when missing, so a fresh database needs nothing done by hand. Queries a database
/// already holds are kept. Parameter and column names are the ones the provider binds by name.
/// </summary>
public static class PostgresMembership
{
    /// <summary>
    /// The version table comes before the member table, which refers to it. Deleting a version row
    /// also removes its members through the cascade, which DeleteMembershipTableEntriesKey relies
    /// on. The version works as a compare-and-set: with 7 stored and two writers both passing 7,
    /// the first makes it 8, the second then matches no row and its query returns false. IF NOT
    /// EXISTS leaves a present table as it is, so a column added here does not reach a database
    /// that already has the table.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery
        (
            QueryKey varchar(64) PRIMARY KEY,
            QueryText text NOT NULL
        );
        CREATE TABLE IF NOT EXISTS torqline_membership_version
        (
            deployment_id varchar(150) PRIMARY KEY,
            version integer NOT NULL DEFAULT 0,
            changed_at timestamptz NOT NULL DEFAULT now()
        );
        CREATE TABLE IF NOT EXISTS torqline_membership
        (
            deployment_id varchar(150) NOT NULL REFERENCES torqline_membership_version ON DELETE CASCADE,
            address varchar(45) NOT NULL,
            port integer NOT NULL,
            generation integer NOT NULL,
            silo_name varchar(150) NOT NULL,
            host_name varchar(150) NOT NULL,
            status integer NOT NULL,
            proxy_port integer,
            suspect_times text,
            start_time timestamptz NOT NULL,
            i_am_alive_time timestamptz NOT NULL,
            PRIMARY KEY (deployment_id, address, port, generation)
        );
        """;

    /// <summary>
    /// Picks one member by its full primary key and needs torqline_membership aliased as m. In
    /// MembershipReadRowKey it sits in the join condition, not in WHERE, so an unknown member still
    /// gives one row, with the version and null member columns. In InsertMembershipKey it keeps the
    /// version from being bumped when the member already exists.
    /// </summary>
    private const string Member = "m.deployment_id = @DeploymentId AND m.address = @Address AND m.port = @Port AND m.generation = @Generation";

    /// <summary>
    /// Needs both aliases, m for the member and v for the version row. The names are quoted because
    /// PostgreSQL folds unquoted ones to lower case. The version is read from v, so it is there
    /// even when the deployment has no members.
    /// </summary>
    private const string Columns = """
        m.address AS "Address", m.port AS "Port", m.generation AS "Generation", m.silo_name AS "SiloName",
        m.host_name AS "HostName", m.status AS "Status", m.proxy_port AS "ProxyPort", m.suspect_times AS "SuspectTimes",
        m.start_time AS "StartTime", m.i_am_alive_time AS "IAmAliveTime", v.version AS "Version"
        """;

    // A silo declared dead (Orleans' SiloStatus.Dead).
    private const int Dead = 6;

    /// <summary>Each write checks and bumps the table's version in the same statement, as the provider expects.</summary>
    private static readonly Dictionary<string, string> Queries = new()
    {
        ["GatewaysQueryKey"] = """
            SELECT m.address AS "Address", m.proxy_port AS "ProxyPort", m.generation AS "Generation"
            FROM torqline_membership m WHERE m.deployment_id = @DeploymentId AND m.status = @Status AND m.proxy_port > 0
            """,
        ["MembershipReadRowKey"] = $"""
            SELECT {Columns} FROM torqline_membership_version v
            LEFT JOIN torqline_membership m ON m.deployment_id = v.deployment_id AND {Member}
            WHERE v.deployment_id = @DeploymentId
            """,
        ["MembershipReadAllKey"] = $"""
            SELECT {Columns} FROM torqline_membership_version v
            LEFT JOIN torqline_membership m ON m.deployment_id = v.deployment_id
            WHERE v.deployment_id = @DeploymentId
            """,
        ["InsertMembershipVersionKey"] = """
            WITH added AS (INSERT INTO torqline_membership_version (deployment_id) VALUES (@DeploymentId) ON CONFLICT DO NOTHING RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM added)
            """,
        ["UpdateIAmAlivetimeKey"] = $"""
            UPDATE torqline_membership m SET i_am_alive_time = @IAmAliveTime WHERE {Member}
            """,
        ["InsertMembershipKey"] = $"""
            WITH bumped AS (
                UPDATE torqline_membership_version SET version = version + 1, changed_at = now()
                WHERE deployment_id = @DeploymentId AND version = @Version
                  AND NOT EXISTS (SELECT 1 FROM torqline_membership m WHERE {Member})
                RETURNING deployment_id),
            added AS (
                INSERT INTO torqline_membership
                    (deployment_id, address, port, generation, silo_name, host_name, status, proxy_port, start_time, i_am_alive_time)
                SELECT deployment_id, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort, @StartTime, @IAmAliveTime
                FROM bumped
                RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM added)
            """,
        ["UpdateMembershipKey"] = $"""
            WITH bumped AS (
                UPDATE torqline_membership_version SET version = version + 1, changed_at = now()
                WHERE deployment_id = @DeploymentId AND version = @Version
                RETURNING deployment_id),
            changed AS (
                UPDATE torqline_membership m SET status = @Status, suspect_times = @SuspectTimes, i_am_alive_time = @IAmAliveTime
                FROM bumped WHERE {Member}
                RETURNING 1)
            SELECT EXISTS (SELECT 1 FROM changed)
            """,
        ["DeleteMembershipTableEntriesKey"] = """
            DELETE FROM torqline_membership_version WHERE deployment_id = @DeploymentId
            """,
        ["CleanupDefunctSiloEntriesKey"] = $"""
            DELETE FROM torqline_membership m
            WHERE m.deployment_id = @DeploymentId AND m.i_am_alive_time < @IAmAliveTime AND m.status = {Dead}
            """,
        ["CleanupDefunctSiloEntryKey"] = $"""
            DELETE FROM torqline_membership m WHERE {Member} AND m.status = {Dead}
            """,
    };

    /// <summary>
    /// Can run on each start: tables and keys already present are skipped. A query text edited
    /// above therefore reaches only databases that lack its key. A database failure goes to the
    /// caller as an exception; queries inserted before it stay, and the next run adds the rest.
    /// </summary>
    public static async Task EnsureAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        // Has to complete before the loop, which inserts into the OrleansQuery table made here.
        await using (var create = new NpgsqlCommand(Tables, connection)) await create.ExecuteNonQueryAsync(cancellationToken);
        foreach (var (key, text) in Queries)
        {
            await using var add = new NpgsqlCommand(
                "INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES (@key, @text) ON CONFLICT (QueryKey) DO NOTHING", connection);
            add.Parameters.AddWithValue("key", key);
            add.Parameters.AddWithValue("text", text);
            await add.ExecuteNonQueryAsync(cancellationToken);
        }
    }
}
