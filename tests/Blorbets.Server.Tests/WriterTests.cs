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
        _player = _store.WriteAsync(s => { var id = s.CreateAccount("P", [1], 0); return s.CreatePlayer(id, 0).Id; }).GetAwaiter().GetResult();
        _store.WriteAsync(s => s.ChangeBalance(_player, "coin", 5, "test", "", 0)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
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
        byte[] broken = [1], fine = [2];
        var failing = _store.WriteAsync(s =>
        {
            s.ChangeBalance(_player, "coin", 100, "test", "a", 0);
            var reply = PendingReply.Later(() => throw new FormatException("cannot render"));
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
        Assert.Equal(7, await _store.ReadAsync(s => s.Balances(_player)["coin"]));
        Assert.Null(await _store.ReadAsync(s => s.FindReply(broken)));
        Assert.Equal("<ok/>", (await _store.ReadAsync(s => s.FindReply(fine)))!.Reply);
        Assert.Equal(7, (await _store.ReadAsync(s => s.LedgerSums(_player)))["coin"]);
    }
}
