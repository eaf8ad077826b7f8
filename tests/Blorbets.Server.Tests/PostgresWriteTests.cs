using Blorbets.Server.Storage;
using Npgsql;

namespace Blorbets.Server.Tests;

/// <summary>A PostgreSQL write sends its changes with its commit, each assuming what the write read: a change another
/// writer made in between makes the database refuse the write, which runs again on what is there.</summary>
public sealed class PostgresWriteTests
{
    [PostgresFact]
    public async Task ABalanceMovedBehindAWritesBackRunsTheWriteAgainAndTheLedgerStillSumsToIt()
    {
        var schema = await TestDatabase.NewSchemaAsync();
        try
        {
            using var store = new PostgresGameStore(schema);
            store.Migrate();
            var player = await store.WriteAsync(s =>
            {
                var p = s.CreatePlayer(42, 1);
                s.ChangeBalance(p.Id, "coin", 100, "grant", "", 1);
                return p;
            });

            var seen = new List<long>();
            var moved = false;
            var after = await store.WriteAsync(s =>
            {
                var p = s.FindPlayer(42)!;
                seen.Add(s.Balance(p.Id, "coin"));
                if (!moved)
                {
                    // Another writer's change, with its ledger row, lands after this write read the balance.
                    moved = true;
                    using var other = new NpgsqlConnection(schema);
                    other.Open();
                    using var cmd = new NpgsqlCommand("""
                        UPDATE balances SET amount = amount + 5 WHERE player_id = @p AND account = 'coin';
                        INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at)
                        VALUES (@p, 'coin', 5, 105, 'other', '', 2);
                        """, other);
                    cmd.Parameters.AddWithValue("p", p.Id);
                    cmd.ExecuteNonQuery();
                }
                return s.ChangeBalance(p.Id, "coin", 1, "reward", "", 3);
            });

            Assert.Equal([100L, 105L], seen);
            Assert.Equal(106, after);
            var (balance, sums) = await store.ReadAsync(s => (s.Balance(player.Id, "coin"), s.LedgerSums(player.Id)["coin"]));
            Assert.Equal((106L, 106L), (balance, sums));
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }

    [PostgresFact]
    public async Task AWriteOnAPlayerThisProcessRemembersAnswersWhatAnotherProcessWroteSince()
    {
        var schema = await TestDatabase.NewSchemaAsync();
        try
        {
            using var here = new PostgresGameStore(schema);
            here.Migrate();
            using var there = new PostgresGameStore(schema);
            await here.WriteAsync(s =>
            {
                var p = s.CreatePlayer(5, 1);
                s.ChangeBalance(p.Id, "coin", 100, "grant", "", 1);
                return 0;
            });
            // Seen here once more, so this process remembers the player as it left it.
            await here.WriteAsync(s => s.Balance(s.FindPlayer(5)!.Id, "coin"));

            await there.WriteAsync(s => s.ChangeBalance(s.FindPlayer(5)!.Id, "coin", 5, "other", "", 2));

            // A write that changes nothing, and one that does: both answer from what the other process committed.
            Assert.Equal(105, await here.WriteAsync(s => s.Balance(s.FindPlayer(5)!.Id, "coin")));
            await there.WriteAsync(s => s.ChangeBalance(s.FindPlayer(5)!.Id, "coin", 5, "other", "", 3));
            Assert.Equal(111, await here.WriteAsync(s => s.ChangeBalance(s.FindPlayer(5)!.Id, "coin", 1, "mine", "", 4)));
            Assert.Equal((111L, 111L), await here.ReadAsync(s => (s.Balance(s.FindPlayer(5)!.Id, "coin"), s.LedgerSums(s.FindPlayer(5)!.Id)["coin"])));
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }

    [PostgresFact]
    public async Task ASessionEndedBehindAWritesBackIsNotEndedTwice()
    {
        var schema = await TestDatabase.NewSchemaAsync();
        try
        {
            using var store = new PostgresGameStore(schema);
            store.Migrate();
            var session = await store.WriteAsync(s =>
            {
                var p = s.CreatePlayer(7, 1);
                var row = new PlaySessionRow("k1", p.Id, 1, 0, 1, null);
                s.StartSession(row, [1], "start");
                return row;
            });

            var ended = false;
            var results = new List<bool>();
            await store.WriteAsync(s =>
            {
                s.FindPlayer(7);
                if (!ended)
                {
                    ended = true;
                    using var other = new NpgsqlConnection(schema);
                    other.Open();
                    using var cmd = new NpgsqlCommand("UPDATE play_sessions SET used_at = 2, end_reply = 'other' WHERE session_key = 'k1';", other);
                    cmd.ExecuteNonQuery();
                }
                results.Add(s.EndSession(session, 3, [2], "mine"));
                return 0;
            });

            // The first run found the session open as loaded; the database refused that end, and the run after it
            // learns the session is ended.
            Assert.Equal([true, false], results);
            Assert.Equal(2, (await store.ReadAsync(s => s.FindSession(0, "k1")))!.UsedAt);
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }

    [PostgresFact]
    public async Task AWriteThatWaitedForAPlayersLockSeesWhatTheWriteBeforeItCommitted()
    {
        var schema = await TestDatabase.NewSchemaAsync();
        var name = "lock-wait-" + Guid.NewGuid().ToString("N");
        try
        {
            using var first = new PostgresGameStore(schema);
            first.Migrate();
            using var second = new PostgresGameStore(new NpgsqlConnectionStringBuilder(schema) { ApplicationName = name }.ConnectionString);
            // Made by a third process, so neither of the two remembers the player.
            using (var maker = new PostgresGameStore(schema)) await maker.WriteAsync(s => s.CreatePlayer(9, 1));

            Task<string?>? repost = null;
            await first.WriteAsync(s =>
            {
                var p = s.FindPlayer(9)!;
                if (repost is null)
                {
                    // The same start reaches another process while this one holds the player: it waits for the lock.
                    repost = second.WriteAsync(t => t.FindOpenStart(t.FindPlayer(9)!.Id, [5], 0));
                    using var probe = new NpgsqlConnection(schema);
                    probe.Open();
                    using var waiting = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = @n AND wait_event_type = 'Lock';", probe);
                    waiting.Parameters.AddWithValue("n", name);
                    var deadline = DateTime.UtcNow.AddSeconds(30);
                    while ((long)waiting.ExecuteScalar()! == 0)
                    {
                        if (DateTime.UtcNow > deadline || repost.IsCompleted) throw new TimeoutException("The second write never waited for the lock.");
                        Thread.Sleep(5);
                    }
                }
                s.StartSession(new PlaySessionRow("k9", p.Id, 1, 0, 1, null), [5], "the first answer");
                return 0;
            });

            Assert.Equal("the first answer", await repost!);
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }

    [PostgresFact]
    public async Task AWriteTheDatabaseRefusesAConnectionForTheMomentWaitsForOneInsteadOfFailing()
    {
        var schema = await TestDatabase.NewSchemaAsync();
        var role = "t_" + Guid.NewGuid().ToString("N");
        var password = Guid.NewGuid().ToString("N");
        var admin = new NpgsqlConnectionStringBuilder(schema) { SearchPath = null }.ConnectionString;
        async Task AdminAsync(string sql)
        {
            await using var conn = new NpgsqlConnection(admin);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, conn);
            await cmd.ExecuteNonQueryAsync();
        }
        var searchPath = new NpgsqlConnectionStringBuilder(schema).SearchPath;
        try
        {
            using (var owner = new PostgresGameStore(schema)) owner.Migrate();
            // A login with room for one connection: the database refuses a second one as it refuses any beyond its slots.
            // The names are made here from GUIDs; identifiers cannot be parameters.
            await AdminAsync($"CREATE ROLE {role} LOGIN PASSWORD '{password}' CONNECTION LIMIT 1; GRANT USAGE ON SCHEMA {searchPath} TO {role};"
                             + $" GRANT ALL ON ALL TABLES IN SCHEMA {searchPath} TO {role}; GRANT ALL ON ALL SEQUENCES IN SCHEMA {searchPath} TO {role};");
            var limited = new NpgsqlConnectionStringBuilder(schema) { Username = role, Password = password, Pooling = false }.ConnectionString;
            var holder = new NpgsqlConnection(limited);
            await holder.OpenAsync();
            using var store = new PostgresGameStore(limited);

            var write = store.WriteAsync(s => s.CreatePlayer(77, 1).Id);
            // The slot frees while the write is being refused (or before it tried: then it is simply let in).
            await Task.WhenAny(write, Task.Delay(300));
            await holder.DisposeAsync();

            Assert.True(await write > 0);
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await AdminAsync($"DROP OWNED BY {role}; DROP ROLE IF EXISTS {role};");
            await TestDatabase.DropSchemaAsync(schema);
        }
    }
}
