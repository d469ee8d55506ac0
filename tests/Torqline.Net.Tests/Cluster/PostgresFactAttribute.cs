namespace Torqline.Net.Tests.Cluster;

/// <summary>
/// A test that needs PostgreSQL: it runs when TORQLINE_POSTGRES holds a connection string
/// (the CI sets it when it could start a server) and is reported skipped, with why, otherwise.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "TORQLINE_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Connection)) Skip = $"no PostgreSQL: {Variable} is not set";
    }

    public static string? Connection => Environment.GetEnvironmentVariable(Variable);

    /// <summary>Nodes an earlier run killed would otherwise stay listed until the new ones vote them dead.</summary>
    public static void ForgetEarlierNodes()
    {
        using var connection = new Npgsql.NpgsqlConnection(Connection);
        connection.Open();
        using var exists = new Npgsql.NpgsqlCommand("SELECT to_regclass('torqline_membership_version') IS NOT NULL", connection);
        if (!(bool)exists.ExecuteScalar()!) return;
        using var forget = new Npgsql.NpgsqlCommand("DELETE FROM torqline_membership_version", connection);
        forget.ExecuteNonQuery();
    }
}
