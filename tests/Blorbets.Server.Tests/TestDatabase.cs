using Npgsql;

namespace Blorbets.Server.Tests;

/// <summary>The PostgreSQL database the tests may use: its connection string comes from BLORBETS_TEST_POSTGRES, and
/// BLORBETS_TEST_STORE=postgres runs the server fixtures on it instead of SQLite.</summary>
public static class TestDatabase
{
    /// <summary>Connection string of the test database, or null when none is set.</summary>
    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable("BLORBETS_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>Whether the server fixtures run on PostgreSQL.</summary>
    public static bool ServersOnPostgres =>
        ConnectionString is not null && string.Equals(Environment.GetEnvironmentVariable("BLORBETS_TEST_STORE"), "postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the PostgreSQL tests are skipped, or null when they run.</summary>
    public static string? SkipReason => ConnectionString is null
        ? "No PostgreSQL: set BLORBETS_TEST_POSTGRES to a connection string (.ci/run starts a cluster and sets it)"
        : null;

    /// <summary>Makes an empty schema of its own and returns a connection string that works in it.</summary>
    public static async Task<string> NewSchemaAsync()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using (var conn = new NpgsqlConnection(ConnectionString))
        {
            await conn.OpenAsync();
            // The name is made here from a GUID; identifiers cannot be parameters.
            await using var cmd = new NpgsqlCommand("CREATE SCHEMA " + name + ";", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        // Up to one fixture per core runs at once against one cluster: a small pool each keeps them all under the
        // cluster's connection limit, where the driver's default of 100 each would have the busiest ones refused.
        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = name, MaxPoolSize = 16 }.ConnectionString;
    }

    /// <summary>Drops the schema a connection string from <see cref="NewSchemaAsync"/> works in.</summary>
    public static async Task DropSchemaAsync(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var name = builder.SearchPath!;
        if (!name.StartsWith("t_", StringComparison.Ordinal) || !name[2..].All(char.IsAsciiHexDigitLower)) throw new ArgumentException("Not a test schema.");
        builder.SearchPath = null;
        NpgsqlConnection.ClearAllPools();
        await using var conn = new NpgsqlConnection(builder.ConnectionString);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand("DROP SCHEMA " + name + " CASCADE;", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>A test that needs PostgreSQL; skipped, with the reason, when no test database is set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.SkipReason is { } reason) Skip = reason;
    }
}
