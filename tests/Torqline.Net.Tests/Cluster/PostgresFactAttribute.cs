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
}
