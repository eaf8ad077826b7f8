/*
 * Checks the script routes the game client calls, over HTTP, and then server parts built directly
 * in the test: content rules, catalogue, access tokens and the SQLite store. The first class
 * shares one server among its tests, and its absolute counts hold because no two of them write the
 * same kind of record. The second class needs no server; its store tests each create a database
 * file under a unique name, and delete it in a `finally` block.
 */
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Social;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Tests;

public class ClientScriptTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The two flags are not opposites: 189 and 190 are current, 188 is forced to update, and a
    /// version that is no number gets neither, so a garbled request does not force an update.
    /// </summary>
    [Theory]
    [InlineData("189", "1", "0")]
    [InlineData("190", "1", "0")]
    [InlineData("188", "0", "1")]
    [InlineData("x'--", "0", "0")]
    public async Task VersionCheck(string version, string current, string force)
    {
        var reply = await server.PostAsync<DRAVENOLK_Version>("m_xml_version.php", [("device", "android"), ("version", version)]);
        Assert.Equal((current, force), (reply.version_check, reply.force_update));
    }

    [Fact]
    public async Task PlayCountersCountKnownKindsOnly()
    {
        // Counts are looked up by day, so the day must come from the server's own clock, not the
        // machine's. The invariant culture keeps the year Gregorian whatever the system's
        // calendar.
        var day = server.Clock.GetUtcNow().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        List<(string, string)> Log(string type) => [("device", "android"), ("version", "189"), ("log_type", type), ("log_count", "1")];
        await server.PostAsync("m_xml_save_log.php", Log("m_playcount_nf"));
        await server.PostAsync("m_xml_save_log.php", Log("m_playcount_nf"));
        // The known name with a tail is an unknown kind and must not be counted. A total of 3
        // would mean it was matched loosely, and 0 that the SQL in it had run.
        await server.PostAsync("m_xml_save_log.php", Log("m_playcount_nf'); DELETE FROM play_counts; --"));
        Assert.Equal(2, await server.Store.ReadAsync(s => s.PlayCount(day, "m_playcount_nf")));
    }

    [Fact]
    public async Task ErrorReportsAreStoredAsDataAndOversizedOnesRefused()
    {
        List<(string, string)> Report(string text) => [("device", "android"), ("version", "189"), ("errMsg", "crash"), ("from", ""), ("text", text), ("url", "")];
        await server.PostAsync("m_xml_error_report.php", Report("<script>alert(1)</script><br>'; DROP TABLE client_reports; --"));
        // With 9000 characters this report is over the accepted size, so the count below stays at
        // 1, from the first report alone.
        await server.PostAsync("m_xml_error_report.php", Report(new string('a', 9000)));
        Assert.Equal(1, await server.Store.ReadAsync(s => s.ReportCount("error_report")));
    }

    [Fact]
    public async Task TheSocialTokenNeedsTheAccountsSecret()
    {
        // The account exists, so the 401 can only come from the wrong secret.
        var (id, _) = await server.NewAccountAsync();
        using var wrong = await server.Http.PostAsync("social/token", ServerFixture.Form(("account_id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("secret", "guess")));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, wrong.StatusCode);
    }

    [Fact]
    public void TheGeneratedTokenKeyIsReadableByItsOwnerOnly()
    {
        var file = Path.Combine(server.DataDirectory, "social-token.key");
        // On PostgreSQL the key is a setting every process shares: none is made in the data folder.
        Assert.Equal(!TestDatabase.ServersOnPostgres, File.Exists(file));
        if (TestDatabase.ServersOnPostgres) return;
        // Windows has no Unix file modes and the call would throw there. Elsewhere the mode must
        // be exactly read and write for the owner; any group or other bit fails the test.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}

public class ServerPartsTests
{
    /// <summary>Levels the content ships: eighty-five chapters of ten.</summary>
    public const int ShippedLevels = 850;

    [Fact]
    public void TheShippedContentHasNoProblems()
    {
        var content = ContentSource.Load(ContentSource.Locate(null));
        // Checked before the catalogue is built, because `FromContent` throws on content with
        // problems; this way a failure lists them.
        Assert.Empty(ContentRules.Problems(content));
        Assert.Equal(ShippedLevels, GameCatalogue.FromContent(content).MaxLevel);
    }

    // The server judges a level end by the stage's own rules: every shipped stage, the last one included, must have
    // them, with a budget and rising stars, and a stage past the last none.
    [Fact]
    public void EveryShippedStageHasTheRulesTheServerJudgesItsEndBy()
    {
        var catalogue = GameCatalogue.Load(ContentSource.Locate(null));
        for (var stage = 1; stage <= ShippedLevels; stage++)
        {
            var rules = catalogue.Level(stage);
            // The pattern also fails on null, so a missing stage is reported by number instead of
            // crashing the test. Neighbouring star limits may be equal: 100, 100, 200 passes, 200,
            // 100, 300 does not.
            Assert.True(rules is { Moves: > 0, Star1: > 0 } && rules.Star1 <= rules.Star2 && rules.Star2 <= rules.Star3 && rules.Stage == stage, $"stage {stage}: {rules}");
            // A score of exactly `Star3` already earns the third star, so the limit is inclusive.
            Assert.Equal(3, rules.StarsFor(rules.Star3));
        }
        Assert.Null(catalogue.Level(ShippedLevels + 1));
    }

    [Fact]
    public void ContentProblemsAreReported()
    {
        var content = ContentSource.Load(ContentSource.Locate(null));
        // Index 2 is level 3, as levels count from 1. Replacing the first two characters changes
        // cell 0 only and keeps the length, so no other cell shifts.
        content.GAMEINFO!.GAMEs![2].board_data = "ZZ" + content.GAMEINFO.GAMEs[2].board_data![2..];
        content.GAMEINFO.GAMEs[4].game_level = "7";
        content.ITEMINFO!.ITEMs = content.ITEMINFO.ITEMs!.Reverse().ToArray();
        // Skipping five entries steps past the two levels altered above, so this one still has its
        // true `game_level`, which the message expected below is built from.
        var candies = content.GAMEINFO.GAMEs.Skip(5).First(g => g.mission == "3");
        candies.target_break_blocks = "0";
        var problems = ContentRules.Problems(content).ToList();
        // All four faults must show up in one run: the rules collect problems and do not stop at
        // the first.
        Assert.Contains(problems, p => p.Contains("level 3: board_data cell 0 has the unknown code \"ZZ\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("level 5: game_level", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("items 1 to 5 must come first", StringComparison.Ordinal));
        Assert.Contains($"level {candies.game_level}: target_break_blocks must be at least 1 for mission 3", problems);
        Assert.Throws<InvalidDataException>(() => GameCatalogue.FromContent(content));
    }

    [Fact]
    public void TokensAreBoundToTheirKeyAndClock()
    {
        var clock = new ManualClock();
        var tokens = new AccessTokens(new byte[32], clock, TimeSpan.FromMinutes(10));
        var token = tokens.Issue(42);
        Assert.Equal(42, tokens.Verify(token));
        Assert.Null(new AccessTokens(Enumerable.Repeat((byte)1, 32).ToArray(), clock, TimeSpan.FromMinutes(10)).Verify(token));
        // The last character becomes 'B' if it was 'A' and 'A' otherwise, so it always differs. A
        // fixed replacement would sometimes leave the token unchanged.
        Assert.Null(tokens.Verify(token[..^1] + (token[^1] == 'A' ? 'B' : 'A')));
        // Moved last, since an expired token also verifies as null and would hide the checks
        // above. At exactly ten minutes the token has already run out.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Null(tokens.Verify(token));
    }

    [Fact]
    public async Task MigratingTwiceKeepsTheSchemaAndTheData()
    {
        var path = Path.Combine(Path.GetTempPath(), "blorbets-migrate-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The first store is disposed before the second opens the same path, so the second
            // migration meets an existing schema and the name has to come from the file.
            using (var store = new SqliteGameStore(path))
            {
                store.Migrate();
                await store.WriteAsync(s => s.CreateAccount("Kept", [1, 2, 3], 0));
            }
            using (var again = new SqliteGameStore(path))
            {
                again.Migrate();
                // Takes the last entry as the newest version, so the migration list must stay in
                // ascending order.
                Assert.Equal(Migrations.Sqlite[^1].Version, again.SchemaVersion());
                Assert.Equal("Kept", await again.ReadAsync(s => s.ListAccounts(10).Single().Name));
            }
        }
        finally
        {
            // The wildcard also catches the companion files SQLite can leave beside a database,
            // such as `-wal` and `-shm`.
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public async Task BalancesCannotGoBelowZeroEvenIfAServiceForgetsToCheck()
    {
        var path = Path.Combine(Path.GetTempPath(), "blorbets-balance-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using var store = new SqliteGameStore(path);
            store.Migrate();
            var player = await store.WriteAsync(s => { var id = s.CreateAccount("P", [1], 0); return s.CreatePlayer(id, 0).Id; });
            await store.WriteAsync(s => s.ChangeBalance(player, "coin", 5, "test", "", 0));
            // The order matters: the jewel grant succeeds first, then 5 - 6 would leave -1 coins
            // and throws. With the coin change first, there would be nothing to roll back.
            await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync(s =>
            {
                s.ChangeBalance(player, "jewel", 1, "test", "", 0);
                return s.ChangeBalance(player, "coin", -6, "test", "", 0);
            }));
            // The whole transaction rolled back, the jewel grant included.
            Assert.Equal(5, await store.ReadAsync(s => s.Balances(player)["coin"]));
            Assert.False(await store.ReadAsync(s => s.Balances(player).ContainsKey("jewel")));
        }
        finally
        {
            // Pooled connections can hold the file open after the store is disposed, and Windows
            // refuses to delete an open file.
            SqliteConnectionPools.Clear();
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}

internal static class SqliteConnectionPools
{
    /// <summary>
    /// Acts on every SQLite pool in the process, not just the caller's database.
    /// </summary>
    public static void Clear() => Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
}
