/*
 * Checks that the SQLite and PostgreSQL migration lists agree and that running them gives the
 * expected schema. The two fresh-database tests migrate an empty store, dump its catalogue as text
 * and hand that to AssertSchema, which compares it with a stored dump. A further test builds a
 * PostgreSQL database at the first step, fills it, migrates it and reads the rows back through the
 * store. Databases are created per test and removed in a finally block, so a failed assertion
 * leaves none behind.
 */
using System.Text;
using Blorbets.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Blorbets.Server.Tests;

/// <summary>The one migration list, as each store runs it: the same steps in the same order on both, and a schema
/// that matches, object for object, the one the databases already out there were migrated to.</summary>
public class MigrationListTests
{
    // The schema a fresh database has after every step, dumped from the stores as they were when each dialect still
    // had its own list; every database already migrated has it, so a step's statements must keep producing it.
    private static readonly string SchemaFolder = Path.Combine(AppContext.BaseDirectory, "Schema");

    /// <summary>
    /// Sorting and removing duplicates must leave the version list as it was, which holds only for
    /// strictly rising ids: 1, 3, 2 would sort to 1, 2, 3, and 1, 2, 2 would shrink to 1, 2.
    /// </summary>
    [Fact]
    public void BothDialectsRunTheSameStepsInTheSameOrder()
    {
        var sqlite = Migrations.Sqlite.Select(m => m.Version).ToArray();
        var postgres = Migrations.Postgres.Select(m => m.Version).ToArray();
        Assert.Equal(sqlite, postgres);
        // A step's id is what a database records: ids never repeat and the list is kept in the order the steps run.
        Assert.Equal(sqlite.Order().Distinct(), sqlite);
        Assert.All(Migrations.Sqlite.Concat(Migrations.Postgres), m => Assert.False(string.IsNullOrWhiteSpace(m.Sql)));
    }

    [Fact]
    public void AFreshSqliteFileHasTheSchemaTheEarlierStoreMadeAndItsSteps()
    {
        var path = Path.Combine(Path.GetTempPath(), "blorbets-schema-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The store is disposed before the file is inspected, so the dump reads what was
            // written to disk through a connection of its own.
            using (var store = new SqliteGameStore(path)) store.Migrate();
            // Without pooling, disposing this connection really closes the file, which the
            // clean-up needs.
            using var conn = new SqliteConnection("Data Source=" + path + ";Pooling=False");
            conn.Open();
            AssertSchema("sqlite.schema.txt", SqliteSchema(conn));
        }
        finally
        {
            // Pooled connections can keep the file open after their owners are disposed, and on
            // Windows an open file cannot be deleted.
            SqliteConnection.ClearAllPools();
            // SQLite may leave write-ahead log and shared-memory files beside the database.
            // File.Delete does nothing when a file is absent, so all three can be tried.
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }) File.Delete(file);
        }
    }

    [PostgresFact]
    public async Task AFreshPostgresSchemaHasTheSchemaTheEarlierStoreMadeAndItsSteps()
    {
        var schema = await TestDatabase.NewSchemaAsync();
        try
        {
            using (var store = new PostgresGameStore(schema)) store.Migrate();
            await using var conn = new NpgsqlConnection(schema);
            await conn.OpenAsync();
            // The value from NewSchemaAsync is a connection string. Its search path holds the
            // schema name that the catalogue queries filter on.
            AssertSchema("postgres.schema.txt", await PostgresSchemaAsync(conn, new NpgsqlConnectionStringBuilder(schema).SearchPath!));
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }

    [PostgresFact]
    public async Task APostgresDatabaseOfTheFirstSchemaMovesLevelRepliesIntoTheirSessionsAndKeepsTheRest()
    {
        // The SQLite file's move is tested in SessionStoreTests; this is the same database on PostgreSQL, whose step
        // renames the old table's key before the new table takes its name.
        var schema = await TestDatabase.NewSchemaAsync();
        try
        {
            // The block closes this connection before the store opens its own and migrates.
            await using (var conn = new NpgsqlConnection(schema))
            {
                await conn.OpenAsync();
                // Builds the old state by hand: the version table, the first step's SQL, and a row
                // saying step 1 is done, so Migrate carries on from the second step. The rows
                // cover an open session with a start reply, an ended one with an end reply, one
                // with no reply, and an item reply that belongs to no session.
                await using var cmd = new NpgsqlCommand(
                    "CREATE TABLE schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_at BIGINT NOT NULL);"
                    + Migrations.Postgres[0].Sql
                    + """
                      INSERT INTO schema_version VALUES (1, 0);
                      INSERT INTO social_accounts VALUES (7, 'P', '\x01', 0);
                      INSERT INTO players (id, social_id, game_level, level_zone, created_at) VALUES (1, 7, 3, 1, 0);
                      INSERT INTO play_sessions VALUES ('open', 1, 2, 0, 100, NULL), ('ended', 1, 1, 0, 50, 60), ('bare', 1, 1, 0, 40, NULL);
                      INSERT INTO replies (form_hash, player_id, script, reference, reply, created_at) VALUES
                          ('\x0101', 1, 'm_xml_game_start.php', 'open', '<start/>', 100),
                          ('\x0202', 1, 'm_xml_game_end.php', 'ended', '<end/>', 60),
                          ('\x0303', 1, 'm_xml_use_item.php', 'ticket', '<item/>', 70);
                      """, conn);
                await cmd.ExecuteNonQueryAsync();
            }

            using var store = new PostgresGameStore(schema);
            store.Migrate();
            Assert.Equal(Migrations.Postgres[^1].Version, store.SchemaVersion());
            // The same bytes as the form hashes inserted above, so '\x0101' is looked up as 1, 1.
            byte[] start = [1, 1], end = [2, 2], other = [3, 3];
            var read = await store.ReadAsync(s => (
                Start: s.FindOpenStart(1, start, 0), End: s.FindEndReply("ended", end), Item: s.FindReply(other)?.Reply,
                Moved: s.FindReply(start), Open: s.FindSession(1, "open"), Ended: s.FindSession(1, "ended"), Bare: s.FindSession(1, "bare")));
            // The level replies are now found through their sessions, while the item reply is
            // still found by its hash alone.
            Assert.Equal(("<start/>", "<end/>", "<item/>"), (read.Start, read.End, read.Item));
            // The start reply must have been moved, not copied: the general reply lookup no longer
            // finds it.
            Assert.Null(read.Moved);
            Assert.Equal(new PlaySessionRow("open", 1, 2, 0, 100, null), read.Open);
            Assert.Equal(new PlaySessionRow("ended", 1, 1, 0, 50, 60), read.Ended);
            Assert.Equal(new PlaySessionRow("bare", 1, 1, 0, 40, null), read.Bare);
            // The migrated session can still be ended, but once only. The second call passes the
            // same row object, which still says the session is open, so the refusal has to come
            // from what is stored.
            Assert.True(await store.WriteAsync(s => s.EndSession(read.Open!, 200, other, "done")));
            Assert.False(await store.WriteAsync(s => s.EndSession(read.Open!, 201, other, "again")));
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }

    private static void AssertSchema(string file, string actual)
    {
        // A checkout may give the expected file Windows line endings, while the dumps separate
        // their lines with a plain newline.
        var expected = File.ReadAllText(Path.Combine(SchemaFolder, file)).ReplaceLineEndings("\n");
        if (expected != actual)
        {
            // The whole dump is saved so it can be compared with the expected file in a diff tool.
            // The failure message gives its path.
            var written = Path.Combine(Path.GetTempPath(), "blorbets-actual-" + file);
            File.WriteAllText(written, actual);
            Assert.Fail($"The migrated schema differs from {file}; this run's is in {written}.");
        }
    }

    private static string SqliteSchema(SqliteConnection conn)
    {
        var dump = new StringBuilder();
        using (var cmd = conn.CreateCommand())
        {
            // SQLite keeps the CREATE text close to how it was written, so even a change of
            // spacing inside a step's statement shows in the dump. Indexes it makes itself for
            // keys have no text and appear as "(no sql)". The ordering keeps the dump the same
            // from run to run.
            cmd.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_master ORDER BY type, name;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                dump.Append(reader.GetString(0)).Append(' ').Append(reader.GetString(1)).Append(" on ").Append(reader.GetString(2)).Append('\n')
                    .Append(reader.IsDBNull(3) ? "(no sql)" : reader.GetString(3)).Append("\n\n");
        }
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT version FROM schema_version ORDER BY version;";
            using var reader = cmd.ExecuteReader();
            // The recorded steps end the dump on one line, such as "steps: 1 2 3", so a step that
            // ran without being recorded also fails the comparison.
            dump.Append("steps:");
            while (reader.Read()) dump.Append(' ').Append(reader.GetInt64(0));
            dump.Append('\n');
        }
        return dump.ToString();
    }

    private static async Task<string> PostgresSchemaAsync(NpgsqlConnection conn, string schemaName)
    {
        var dump = new StringBuilder();
        // Runs one catalogue query and writes a heading, then one line per row with the fields
        // joined by " | " and nulls spelled out. The sections share one connection, so each reader
        // must be closed before the next query starts.
        async Task Section(string title, string sql)
        {
            dump.Append("-- ").Append(title).Append('\n');
            await using var cmd = new NpgsqlCommand(sql, conn);
            cmd.Parameters.AddWithValue("s", schemaName);
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                var fields = Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "null" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!);
                // PostgreSQL qualifies some names with the schema, whose name belongs to this test
                // run. Removing that prefix lets the text match a dump made under another name.
                dump.Append(string.Join(" | ", fields).Replace(schemaName + ".", "", StringComparison.Ordinal)).Append('\n');
            }
        }
        // Columns are listed by position, so a step that adds the same columns in a different
        // order counts as a difference.
        await Section("columns", """
            SELECT table_name, column_name, data_type, is_nullable, column_default, is_identity, identity_generation
            FROM information_schema.columns WHERE table_schema = @s ORDER BY table_name, ordinal_position;
            """);
        await Section("constraints", """
            SELECT c.conrelid::regclass::text, c.conname, pg_get_constraintdef(c.oid)
            FROM pg_constraint c JOIN pg_namespace n ON n.oid = c.connamespace WHERE n.nspname = @s
            ORDER BY c.conrelid::regclass::text, c.conname;
            """);
        await Section("indexes", "SELECT tablename, indexname, indexdef FROM pg_indexes WHERE schemaname = @s ORDER BY tablename, indexname;");
        await Section("sequences", """
            SELECT sequence_name, data_type, start_value, minimum_value, maximum_value, increment
            FROM information_schema.sequences WHERE sequence_schema = @s ORDER BY sequence_name;
            """);
        // The table is not qualified here, so it is found through the connection's search path.
        await Section("steps", "SELECT version FROM schema_version ORDER BY version;");
        return dump.ToString();
    }
}
