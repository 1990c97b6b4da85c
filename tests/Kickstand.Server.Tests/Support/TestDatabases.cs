using Npgsql;

namespace Kickstand.Server.Tests.Support;

/// <summary>
/// Where a rig's database lives: a SQLite file in its own folder, or a fresh database on the
/// PostgreSQL named by <see cref="PostgresVariable"/> (the CI script starts one).
/// </summary>
public static class TestDatabases
{
    public const string PostgresVariable = "KICKSTAND_TEST_POSTGRES";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static string SkipReason => $"{PostgresVariable} is not set, so the PostgreSQL suite is skipped (.ci/postgres starts a server for it)";

    /// <summary>A new, empty database on the test server, and its connection string.</summary>
    public static async Task<string> NewPostgresAsync()
    {
        string server = PostgresServer ?? throw new InvalidOperationException(SkipReason);
        string name = "kickstand_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }
}
