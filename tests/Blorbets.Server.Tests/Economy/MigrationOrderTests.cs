using Blorbets.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Tests.Economy;

/// <summary>Schema steps are numbered in blocks per change and land in any order; a step missing below a later one still runs.</summary>
public sealed class MigrationOrderTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "blorbets-migrations-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var f in new[] { _path, _path + "-wal", _path + "-shm" }) if (File.Exists(f)) File.Delete(f);
    }

    [Fact]
    public async Task A_database_that_has_a_later_step_but_lacks_the_lives_step_gets_it()
    {
        using (var first = new SqliteGameStore(_path)) first.Migrate();
        using (var conn = new SqliteConnection("Data Source=" + _path))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // As a database migrated before the lives step landed: every other step recorded, the lives table absent.
            cmd.CommandText = "DROP TABLE life_clocks; DELETE FROM schema_version WHERE version = 10;";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        using var store = new SqliteGameStore(_path);
        store.Migrate();

        var id = await store.WriteAsync(s => s.CreatePlayer(s.CreateAccount("P", [1], 0), 0).Id);
        await store.WriteAsync(s => { s.Lives().SetLifeClock(id, 42); return 0; });
        Assert.Equal(42, await store.ReadAsync(s => s.Lives().FindLifeClock(id)));
    }
}
