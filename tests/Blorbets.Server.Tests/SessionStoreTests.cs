/*
 * Exercises the SQLite game store directly, without a server, each test on a temporary database
 * file of its own. A test migrates the file first, then changes it through WriteAsync and checks
 * it through ReadAsync, or through WriteAsync again where the writer's own cached view matters.
 * Together the tests cover rollback of single writes, upgrading older files, the cap on kept
 * reports, and rendering a reply before its change is committed. Files are deleted only after the
 * store is disposed and the connection pools are cleared.
 */
using Blorbets.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Tests;

/// <summary>Level sessions in the store: their kept replies, the writer's session cache after rollbacks, and the move from the first schema.</summary>
public sealed class SessionStoreTests : IDisposable
{
    private const string StartScript = "m_xml_game_start.php";
    private const string EndScript = "m_xml_game_end.php";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "blorbets-sessions-" + Guid.NewGuid().ToString("N") + ".db");
    /// <summary>
    /// Stand for the hashes of posted forms. The migration test writes the same bytes in SQL as
    /// x'0101', x'0202' and x'0303', so they must change together.
    /// </summary>
    private readonly byte[] _startForm = [1, 1], _endForm = [2, 2], _otherForm = [3, 3];

    public void Dispose()
    {
        // Pooled connections can keep the file open, so they are cleared before the delete. The
        // wildcard also catches files SQLite puts beside the database, such as its write-ahead
        // log.
        SqliteConnectionPools.Clear();
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(_path)!, Path.GetFileName(_path) + "*")) File.Delete(f);
    }

    /// <summary>
    /// The last argument is UsedAt; null there means the session is still open.
    /// </summary>
    private static PlaySessionRow Session(string key, long player, long issued = 100) => new(key, player, 1, 0, issued, null);

    /// <summary>
    /// Creates the social account and its player in one write and returns the player's id, not the
    /// account's. Sessions and balances are keyed by that id.
    /// </summary>
    private static long NewPlayer(SqliteGameStore store) =>
        store.WriteAsync(s => s.CreatePlayer(s.CreateAccount("P", [1], 0), 0).Id).GetAwaiter().GetResult();

    [Fact]
    public async Task ASessionStartedOrEndedByARolledBackWriteIsForgotten()
    {
        using var store = new SqliteGameStore(_path);
        store.Migrate();
        var player = NewPlayer(store);
        await store.WriteAsync(s => { s.StartSession(Session("kept", player), _startForm, "start-reply"); return 0; });
        // Loads the player's open sessions into the writer's cache, so the failing writes below change the cache too.
        Assert.Equal("start-reply", await store.WriteAsync(s => s.FindOpenStart(player, _startForm, 0)));

        await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync<int>(s =>
        {
            s.StartSession(Session("lost", player), _otherForm, "lost-reply");
            // The session is visible inside its own write, so finding nothing afterwards is due to
            // the rollback and not to a start that never took hold.
            Assert.NotNull(s.FindSession(player, "lost"));
            throw new InvalidOperationException("fails after starting");
        }));
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync<int>(s =>
        {
            // Within the failing write the end succeeds and the start reply is no longer offered;
            // both effects must be undone.
            Assert.True(s.EndSession(Session("kept", player), 200, _endForm, "end-reply"));
            Assert.Null(s.FindOpenStart(player, _startForm, 0));
            throw new InvalidOperationException("fails after ending");
        }));

        // Goes through WriteAsync on purpose: a stale entry would sit in the writer's cache, and a
        // read through ReadAsync might not show it.
        var (lost, found, kept) = await store.WriteAsync(s =>
            (s.FindSession(player, "lost"), s.FindOpenStart(player, _otherForm, 0), s.FindSession(player, "kept")));
        Assert.Null(lost);
        Assert.Null(found);
        Assert.Null(kept!.UsedAt);
        Assert.Equal("start-reply", await store.WriteAsync(s => s.FindOpenStart(player, _startForm, 0)));
        Assert.True(await store.WriteAsync(s => s.EndSession(kept, 300, _endForm, "end-reply")));
        // The row passed in still has a null UsedAt, yet the second end is refused, so EndSession
        // decides by what is stored. The time stays 300 and the reply stays "end-reply", as the
        // next check shows.
        Assert.False(await store.WriteAsync(s => s.EndSession(kept, 301, _endForm, "again")));
        Assert.Equal(("end-reply", (long?)300), await store.ReadAsync(s => (s.FindEndReply("kept", _endForm), s.FindSession(player, "kept")!.UsedAt)));
        // An end reply is found only by session and form together, so another form for the same
        // session gets none.
        Assert.Null(await store.ReadAsync(s => s.FindEndReply("kept", _otherForm)));
    }

    [Fact]
    public async Task AFailingWriteInABatchRollsBackAloneAndTheOthersCommit()
    {
        using var store = new SqliteGameStore(_path);
        store.Migrate();
        var player = NewPlayer(store);
        // ToList starts all 40 writes before the first is awaited, which gives the store the
        // chance to take several in one batch.
        var writes = Enumerable.Range(0, 40).Select(i => store.WriteAsync(s =>
        {
            s.ChangeBalance(player, "coin", 1, "test", i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
            s.StartSession(Session("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), player), [(byte)i], "r");
            // Thrown after both statements have run, so there is a balance change and a session to
            // undo.
            if (i == 17) throw new InvalidOperationException("fails after its statements");
            return i;
        })).ToList();

        foreach (var (write, i) in writes.Select((w, i) => (w, i)))
        {
            // Only the failing write's task may fault; each other task must return its own number,
            // so results cannot be swapped within a batch.
            if (i == 17) await Assert.ThrowsAsync<InvalidOperationException>(() => write);
            else Assert.Equal(i, await write);
        }
        var (coins, sums, failed, other) = await store.ReadAsync(s =>
            (s.Balances(player)["coin"], s.LedgerSums(player)["coin"], s.FindSession(player, "k17"), s.FindSession(player, "k18")));
        // 40 writes of one coin less the failed one make 39. Balance and ledger are both compared,
        // since a partial rollback could leave them apart.
        Assert.Equal((39L, 39L), (coins, sums));
        Assert.Null(failed);
        Assert.NotNull(other);
    }

    [Fact]
    public async Task MigratingTheFirstSchemaMovesLevelRepliesIntoTheirSessionsAndKeepsTheRest()
    {
        using (var conn = new SqliteConnection("Data Source=" + _path))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // Builds a file that has only the first step, recorded as version 1, so Migrate has to
            // run the later ones. The session "open" has a start reply, "ended" has an end reply
            // and "bare" has none, while the item reply belongs to no session and must stay where
            // it is.
            cmd.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_at INTEGER NOT NULL);"
                              + Migrations.Sqlite[0].Sql
                              + """
                                INSERT INTO schema_version VALUES (1, 0);
                                INSERT INTO social_accounts VALUES (7, 'P', x'01', 0);
                                INSERT INTO players (id, social_id, game_level, level_zone, created_at) VALUES (1, 7, 3, 1, 0);
                                INSERT INTO play_sessions VALUES ('open', 1, 2, 0, 100, NULL), ('ended', 1, 1, 0, 50, 60), ('bare', 1, 1, 0, 40, NULL);
                                INSERT INTO replies (form_hash, player_id, script, reference, reply, created_at) VALUES
                                    (x'0101', 1, 'm_xml_game_start.php', 'open', '<start/>', 100),
                                    (x'0202', 1, 'm_xml_game_end.php', 'ended', '<end/>', 60),
                                    (x'0303', 1, 'm_xml_use_item.php', 'ticket', '<item/>', 70);
                                """;
            cmd.ExecuteNonQuery();
        }

        using var store = new SqliteGameStore(_path);
        store.Migrate();
        Assert.Equal(Migrations.Sqlite.Max(m => m.Version), store.SchemaVersion());
        var read = await store.ReadAsync(s => (
            Start: s.FindOpenStart(1, _startForm, 0), End: s.FindEndReply("ended", _endForm), Item: s.FindReply(_otherForm)?.Reply,
            Moved: s.FindReply(_startForm), Open: s.FindSession(1, "open"), Ended: s.FindSession(1, "ended"), Bare: s.FindSession(1, "bare")));
        Assert.Equal(("<start/>", "<end/>", "<item/>"), (read.Start, read.End, read.Item));
        // The start reply is gone from the general replies, so it was moved and not copied.
        Assert.Null(read.Moved);
        Assert.Equal(new PlaySessionRow("open", 1, 2, 0, 100, null), read.Open);
        Assert.Equal(new PlaySessionRow("ended", 1, 1, 0, 50, 60), read.Ended);
        Assert.Equal(new PlaySessionRow("bare", 1, 1, 0, 40, null), read.Bare);

        // The writer finds the moved sessions through its cache as well, and ends each once.
        Assert.Equal("<start/>", await store.WriteAsync(s => s.FindOpenStart(1, _startForm, 0)));
        Assert.True(await store.WriteAsync(s => s.EndSession(read.Open!, 200, _otherForm, "done")));
        Assert.False(await store.WriteAsync(s => s.EndSession(read.Open!, 201, _otherForm, "again")));
        // A session that came over without any reply can still be ended.
        Assert.True(await store.WriteAsync(s => s.EndSession(read.Bare!, 200, _endForm, "done")));
    }

    /// <summary>
    /// Removes one applied step from a full file and expects Migrate to restore it. The step is the
    /// second highest by version: with versions 1 to 4 it would be 3, leaving 1, 2 and 4 recorded.
    /// Comparing only with the highest recorded version would skip it.
    /// </summary>
    [Fact]
    public void AStepBelowTheHighestAppliedOneStillRunsWhenItWasNeverRecorded()
    {
        // A file that has every step but one in the middle, as when branches land their steps out of order.
        var middle = Migrations.Sqlite.Select(m => m.Version).Order().SkipLast(1).Last();
        using (var store = new SqliteGameStore(_path)) store.Migrate();
        var tablesBefore = Tables();
        using (var conn = new SqliteConnection("Data Source=" + _path))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The step's own tables are those the full file has and a file built without that step
            // lacks. They are dropped along with the version row, because running the step again
            // would otherwise meet tables that already exist.
            var dropped = string.Join("", tablesBefore.Except(TablesAfterAllBut(middle)).Select(t => $"DROP TABLE {t};"));
            cmd.CommandText = dropped + "DELETE FROM schema_version WHERE version = $v;";
            cmd.Parameters.AddWithValue("$v", middle);
            cmd.ExecuteNonQuery();
        }
        using (var store = new SqliteGameStore(_path)) store.Migrate();
        Assert.Equal(tablesBefore, Tables());
    }

    // The tables a fresh file has after every step except one.
    private static string[] TablesAfterAllBut(long skipped)
    {
        var path = Path.Combine(Path.GetTempPath(), "blorbets-steps-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // Without pooling the connection lets go of the file when disposed, which happens on
            // leaving the try block and so before the delete.
            using var conn = new SqliteConnection("Data Source=" + path + ";Pooling=False");
            conn.Open();
            // Runs the steps' SQL in version order without recording them, so this file gets no
            // schema_version table from here.
            foreach (var (version, sql) in Migrations.Sqlite.OrderBy(m => m.Version))
            {
                if (version == skipped) continue;
                using var cmd = conn.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
            return TableNames(conn);
        }
        finally { File.Delete(path); }
    }

    private string[] Tables()
    {
        using var conn = new SqliteConnection("Data Source=" + _path + ";Pooling=False");
        conn.Open();
        // Leaves out schema_version because the comparison file is built without it; otherwise it
        // would count as one of the step's tables and be dropped just before its row is deleted.
        return TableNames(conn).Where(t => t != "schema_version").ToArray();
    }

    private static string[] TableNames(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        // Skips SQLite's internal tables, which cannot be dropped, and sorts by name so that two
        // lists can be compared item by item.
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;";
        using var reader = cmd.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names.ToArray();
    }
}

/// <summary>
/// Checks the cap on all reports together, apart from the cap per sender.
/// </summary>
public class ReportCapTests
{
    [Fact]
    public async Task The_oldest_reports_leave_first_once_the_total_is_reached()
    {
        var path = Path.Combine(Path.GetTempPath(), "blorbets-reports-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using var store = new SqliteGameStore(path);
            store.Migrate();
            for (var n = 1; n <= 6; n++)
            {
                // Each report has a different sender, so the limit of 10 per source is never
                // reached and only the total of 4 acts. Of six reports, 1 and 2 must go.
                var report = new ClientReport("error_report", "sender" + n, "android", "189", "body " + n, n);
                await store.WriteAsync(s => { s.InsertReport(report, perSource: 10, total: 4); return 0; });
            }

            Assert.Equal(["body 3", "body 4", "body 5", "body 6"], await store.ReadAsync(s => s.ReportBodies("error_report")));
        }
        finally
        {
            SqliteConnectionPools.Clear();
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}

/// <summary>
/// Checks that a change is kept only if the reply telling of it can be rendered.
/// </summary>
public class RenderBeforeCommitTests
{
    [Fact]
    public async Task A_reply_that_cannot_be_rendered_rolls_back_the_change_it_reports()
    {
        var path = Path.Combine(Path.GetTempPath(), "blorbets-render-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using var store = new SqliteGameStore(path);
            store.Migrate();

            await Assert.ThrowsAsync<FormatException>(() => store.WriteAsync(s =>
            {
                // Gives the failing write something to undo: if "Paid" were still listed at the
                // end, the change would have outlived its reply.
                s.CreateAccount("Paid", [1], 0);
                // The function given to Later throws when the reply is rendered, and the error has
                // to reach the caller of WriteAsync, not wait until someone reads the text.
                s.RenderBeforeCommit(PendingReply.Later(() => throw new FormatException()));
                return 0;
            }));
            var kept = await store.WriteAsync(s =>
            {
                s.CreateAccount("Kept", [1], 0);
                var reply = PendingReply.Later(() => "<DRAVENOLK />");
                s.RenderBeforeCommit(reply);
                return reply;
            });

            Assert.Equal("<DRAVENOLK />", kept.Text);
            // Lists up to 10 accounts and finds just the second write's, so the first was rolled
            // back and the store still took writes afterwards.
            Assert.Equal(["Kept"], (await store.ReadAsync(s => s.ListAccounts(10))).Select(a => a.Name));
        }
        finally
        {
            SqliteConnectionPools.Clear();
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}
