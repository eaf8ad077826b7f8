/*
 * Tests the SQLite store's writer on a temporary database file of its own per test. The
 * constructor migrates the file and creates one player with 5 coins, and the expected balances
 * build on that 5. Tests queue writes that succeed, throw, fail to render or are refused by the
 * database, then read back through ReadAsync to see what was committed. Where order matters, a
 * test starts writes without awaiting them, and one uses gates to force several into the same
 * batch.
 */
using Blorbets.Server.Storage;

namespace Blorbets.Server.Tests;

/// <summary>The single writer's batching: its player cache after rollbacks, and replies rendered off its thread before the commit.</summary>
public sealed class WriterTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "blorbets-writer-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly SqliteGameStore _store;
    private readonly long _player;

    public WriterTests()
    {
        _store = new SqliteGameStore(_path);
        _store.Migrate();
        // The account's id is needed only to create the player; the tests use the player's own id
        // from then on.
        _player = _store.WriteAsync(s => { var id = s.CreateAccount("P", [1], 0); return s.CreatePlayer(id, 0).Id; }).GetAwaiter().GetResult();
        _store.WriteAsync(s => s.ChangeBalance(_player, "coin", 5, "test", "", 0)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Pooled connections can keep the file open after the store is disposed, so the pools are
        // cleared before deleting. The wildcard also catches side files SQLite leaves next to the
        // database.
        _store.Dispose();
        SqliteConnectionPools.Clear();
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(_path)!, Path.GetFileName(_path) + "*")) File.Delete(f);
    }

    [Fact]
    public async Task AWriteAfterARolledBackOneSeesTheDatabaseNotWhatRolledBack()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => _store.WriteAsync<int>(s =>
        {
            s.ChangeBalance(_player, "jewel", 1, "test", "", 0);
            s.ChangeBalance(_player, "coin", 2, "test", "", 0);
            s.SaveResult(_player, new LevelResultRow(1, 100, 1, 1, 0));
            throw new InvalidOperationException("fails after its statements");
        }));

        // The tuple is evaluated left to right, so the balances are read before the 5 coins are
        // spent. The spend must return 5 - 5 = 0; had the rolled back 2 coins stayed in the cache,
        // it would return 2.
        var (balances, results, spent) = await _store.WriteAsync(s =>
            (s.Balances(_player), s.Results(_player), s.ChangeBalance(_player, "coin", -5, "test", "", 0)));
        Assert.Equal(5, balances["coin"]);
        Assert.False(balances.ContainsKey("jewel"));
        Assert.Empty(results);
        Assert.Equal(0, spent);
        Assert.Equal(new Dictionary<string, long> { ["coin"] = 0 }, await _store.ReadAsync(s => s.LedgerSums(_player)));
    }

    [Fact]
    public async Task AReplyThatCannotRenderFailsOnlyItsOwnWrite()
    {
        // These are the keys the two replies are stored under, and they are looked up again at the
        // end.
        byte[] broken = [1], fine = [2];
        // Not awaited yet, so the second write can be queued close behind and may share a batch
        // with this one.
        var failing = _store.WriteAsync(s =>
        {
            s.ChangeBalance(_player, "coin", 100, "test", "a", 0);
            var reply = PendingReply.Later(() => throw new FormatException("cannot render"));
            // The reply is stored while its text does not exist yet, so a failed rendering has to
            // undo this row and the coins with it.
            s.StoreReply(broken, _player, "x", "a", reply, 0);
            return reply;
        });
        var passing = _store.WriteAsync(s =>
        {
            s.ChangeBalance(_player, "coin", 2, "test", "b", 0);
            var reply = PendingReply.Later(() => "<ok/>");
            s.StoreReply(fine, _player, "x", "b", reply, 0);
            return reply;
        });

        await Assert.ThrowsAsync<FormatException>(() => failing);
        Assert.Equal("<ok/>", (await passing).Text);
        // 5 + 2 = 7: the 100 coins of the write whose reply failed are gone, and its neighbour's 2
        // are kept.
        Assert.Equal(7, await _store.ReadAsync(s => s.Balances(_player)["coin"]));
        Assert.Null(await _store.ReadAsync(s => s.FindReply(broken)));
        Assert.Equal("<ok/>", (await _store.ReadAsync(s => s.FindReply(fine)))!.Reply);
        Assert.Equal(7, (await _store.ReadAsync(s => s.LedgerSums(_player)))["coin"]);
    }

    [Fact]
    public async Task WhatTheWriterKeepsUpdatedInPlaceIsWhatAReaderFindsInTheFile()
    {
        // The writer updates rows it knows of and inserts the rest; a reader sees only the file.
        await _store.WriteAsync(s =>
        {
            s.SaveResult(_player, new LevelResultRow(1, 100, 1, 1, 0));
            s.SaveResult(_player, new LevelResultRow(2, 50, 0, 1, 0));
            return s.ChangeBalance(_player, "jewel", 3, "test", "", 0);
        });
        // Level 1 and the two balances exist by now, so these calls change known rows. The values
        // returned are the writer's own view before its commit.
        var fromWriter = await _store.WriteAsync(s =>
        {
            s.SaveResult(_player, new LevelResultRow(1, 900, 3, 2, 5));
            s.ChangeBalance(_player, "coin", 4, "test", "", 5);
            s.ChangeBalance(_player, "jewel", -1, "test", "", 5);
            return (s.Balance(_player, "coin"), s.Balance(_player, "jewel"), s.Balance(_player, "none"), s.ResultTotals(_player));
        });
        var fromReader = await _store.ReadAsync(s =>
            (s.Balance(_player, "coin"), s.Balance(_player, "jewel"), s.Balance(_player, "none"), s.ResultTotals(_player)));

        // Coins are 5 + 4 = 9 and jewels 3 - 1 = 2, and an account never written to reads as 0.
        Assert.Equal((9L, 2L, 0L, (3L, 3L)), fromWriter);
        Assert.Equal(fromWriter, fromReader);
        Assert.Equal(new LevelResultRow(1, 900, 3, 2, 5), await _store.ReadAsync(s => s.FindResult(_player, 1)));
        Assert.Equal(new Dictionary<string, long> { ["coin"] = 9, ["jewel"] = 2 }, await _store.ReadAsync(s => s.LedgerSums(_player)));
    }

    [Fact]
    public async Task OrderedSessionKeysRiseInIssueOrderAndStayUnguessable()
    {
        var keys = Enumerable.Range(0, 500).Select(_ => Server.Play.SecureKeys.NewOrdered()).ToList();
        Assert.All(keys, k => Assert.Equal(Server.Play.SecureKeys.OrderedLength, k.Length));
        Assert.True(Server.Play.SecureKeys.OrderedLength <= Server.Play.SecureKeys.MaxLength);
        // Ordinal order is the one that has to match. The sort is stable, so equal keys would pass
        // here; the check on the tails below rules them out.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
        // The random tails differ key to key, not only the rising prefix.
        Assert.Equal(keys.Count, keys.Select(k => k[16..]).Distinct().Count());
    }

    [Fact]
    public async Task AStatementTheFileRefusesFailsItsWriteAndLeavesTheStatementUsable()
    {
        await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => _store.WriteAsync(s =>
        {
            s.ChangeBalance(_player, "coin", 1, "test", "", 0);
            // The database refuses level 0 with an exception, and the coin added just before must
            // go with it.
            s.SetProgress(_player, 0, 1);
            return 0;
        }));
        // The same prepared statement runs again once its failure was reset.
        await _store.WriteAsync(s => { s.SetProgress(_player, 4, 1); return 0; });

        Assert.Equal(5, await _store.ReadAsync(s => s.Balance(_player, "coin")));
        // FindPlayer takes the account's id, not the player's, and the file's only account
        // supplies it.
        Assert.Equal(4, (await _store.ReadAsync(s => s.FindPlayer(s.ListAccounts(1)[0].Id)))!.GameLevel);
    }
    [Fact]
    public async Task WritesQueuedWhileAReplyRendersJoinItsCommitAndAFailingOneAmongThemRollsBackAlone()
    {
        // The three gates fix the order: the first write is running, the other two are queued
        // behind it, and only then does it go on.
        using var workStarted = new ManualResetEventSlim();
        using var workGate = new ManualResetEventSlim();
        using var renderGate = new ManualResetEventSlim();
        var first = _store.WriteAsync(s =>
        {
            s.ChangeBalance(_player, "coin", 1, "test", "a", 0);
            // Its reply renders only once the last write queued behind it has run: in the same batch, or never.
            var reply = PendingReply.Later(() => renderGate.Wait(TimeSpan.FromSeconds(20)) ? "<a/>" : throw new TimeoutException("rendered alone"));
            // This write stores no reply, so it has to ask for the rendering before the commit
            // itself.
            s.RenderBeforeCommit(reply);
            workStarted.Set();
            // Holds the writer inside this write until the test has queued the next two.
            workGate.Wait();
            return reply;
        });
        Assert.True(workStarted.Wait(TimeSpan.FromSeconds(20)));
        var failing = _store.WriteAsync<int>(s =>
        {
            s.ChangeBalance(_player, "coin", 100, "test", "b", 0);
            throw new InvalidOperationException("fails after its statement");
        });
        var last = _store.WriteAsync(s =>
        {
            s.ChangeBalance(_player, "coin", 2, "test", "c", 0);
            // Releases the first reply's rendering. If the first write's batch closed without this
            // one, the wait would run out after 20 seconds and fail the first write.
            renderGate.Set();
            return 0;
        });
        workGate.Set();

        Assert.Equal("<a/>", (await first).Text);
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        await last;
        // 5 + 1 + 2 = 8, so the failing write's 100 coins were undone without taking its batch
        // neighbours along.
        Assert.Equal(8, await _store.ReadAsync(s => s.Balances(_player)["coin"]));
        Assert.Equal(8, (await _store.ReadAsync(s => s.LedgerSums(_player)))["coin"]);
    }
}
