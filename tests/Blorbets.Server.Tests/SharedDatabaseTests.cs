/*
 * Runs two servers against one PostgreSQL schema and checks that their answers and the stored data
 * agree when the same work reaches both. The two nodes are set up afresh for each test and share a
 * token key and a receipt key, so what one signs the other accepts. The play tests give each
 * player a home node and use the other for repeats, then compare balances, ledger sums and play
 * counts with the rewards the replies promised. The remaining tests race receipts, gifts, new
 * accounts and tickets across both nodes, or several stores migrating one empty schema.
 */
using System.Globalization;
using Blorbets.Data;
using Blorbets.Server.Play;

namespace Blorbets.Server.Tests;

/// <summary>Two server apps, each with its own caches, on one PostgreSQL schema: players spread over both, every re-post
/// and every second copy of a form sent to the other one.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// Lets a test choose the connection string and both keys, which is what makes two fixtures act
    /// as one installation.
    /// </summary>
    private sealed class Node(string connectionString, string tokenKey, string receiptKey) : ServerFixture(connectionString, tokenKey, receiptKey);

    private string _schema = "";
    private Node[] _nodes = [];

    /// <summary>
    /// With no test database it returns early and leaves the schema name empty and the node list
    /// empty, and DisposeAsync relies on that to do nothing. The nodes start one after the other,
    /// so these tests do not depend on a concurrent first start; the migration test covers that
    /// case.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (TestDatabase.SkipReason is not null) return;
        _schema = await TestDatabase.NewSchemaAsync();
        var (key, receiptKey) = (ServerFixture.NewKey(), ServerFixture.NewKey());
        _nodes = [new Node(_schema, key, receiptKey), new Node(_schema, key, receiptKey)];
        foreach (var node in _nodes) await node.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        // The nodes go first because they still hold connections that work in the schema; only
        // then is it dropped.
        foreach (var node in _nodes) await node.DisposeAsync();
        if (_schema.Length > 0) await TestDatabase.DropSchemaAsync(_schema);
    }

    private const int Players = 12;
    private const int PlaysEach = 3;

    [PostgresFact]
    public async Task PlaysSpreadOverTwoServersCountOnceAndEveryLedgerSumsToItsBalance()
    {
        var rules = _nodes[0].Catalogue.Level(1)!;
        var keys = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Player i's task writes only slot i of rewards and ids, so the arrays need no lock. The
        // keys come from all tasks together and need the concurrent bag.
        var rewards = new long[Players];
        var ids = new long[Players];

        await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
        {
            // Even players live on node 0 and odd ones on node 1. Player 3, for example, has node
            // 1 as home and node 0 as other, so both nodes take first posts and repeats.
            var (home, other) = (_nodes[i % 2], _nodes[(i + 1) % 2]);
            var (id, token) = await home.NewPlayerAsync();
            ids[i] = id;
            for (var p = 0; p < PlaysEach; p++)
            {
                var start = await home.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, 1));
                Assert.Equal("success", start.result);
                // The first start is still open, so the other node must find it in the database
                // and hand back its key instead of issuing a second one.
                var again = await other.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, 1));
                Assert.Equal(start.session_key, again.session_key);
                keys.Add(start.session_key!);

                // The same end reaches both servers at once, as a re-post racing its first copy would.
                var score = rules.Star1 + (int)((i * 37 + p * 911) % (rules.Star3 - rules.Star1 + 2000));
                var end = Play.End(token, 1, "success", score, start.session_key!);
                var both = await Task.WhenAll(home.PostAsync("m_xml_game_end.php", end), other.PostAsync("m_xml_game_end.php", end));
                // The texts must match exactly, so the node that comes second has to repeat the
                // stored answer, not work out one of its own.
                Assert.Equal(both[0].Text, both[1].Text);
                var ended = GameDataXml.Parse<GLIMMERBUD_GameEnd>(both[0].Text);
                Assert.Equal("success", ended.result);
                rewards[i] += long.Parse(ended.reward_coin!, CultureInfo.InvariantCulture);

                // Another end with the spent key is refused on either server.
                var replay = await other.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", Play.End(token, 1, "success", score + 1, start.session_key!));
                // A score one higher makes this a different form, so it cannot pass as a re-post
                // of the end already answered. Were it accepted, the play count and coins checked
                // below would be too high.
                Assert.NotEqual("success", replay.result);
            }
        }));

        // 12 players with 3 plays give 36 keys, and no key may have been issued twice by the two
        // nodes.
        Assert.Equal(Players * PlaysEach, keys.Distinct().Count());
        // Every player is checked through node 1, including those whose home was node 0. The
        // ToList inside the callback matters: the query is lazy and would otherwise run after the
        // read session had been handed back.
        var problems = await _nodes[1].Store.ReadAsync(s => ids.Select((id, i) =>
        {
            var player = s.FindPlayer(id)!;
            var balances = s.Balances(player.Id);
            var sums = s.LedgerSums(player.Id);
            var wrong = new List<string>();
            // Equal counts catch a ledger account without a balance or the reverse, and the
            // comparison then catches a wrong amount. An account missing from the sums counts as
            // 0.
            if (balances.Count != sums.Count || balances.Any(b => sums.GetValueOrDefault(b.Key) != b.Value)) wrong.Add("ledger");
            // A new player starts with 10,000 coins, so anything beyond that has to equal the
            // rewards read from the replies. A reward paid twice shows up here even when the
            // ledger agrees with the balance.
            if (balances[Accounts.Coin] != 10_000 + rewards[i]) wrong.Add("coin " + balances[Accounts.Coin]);
            if (s.FindResult(player.Id, 1)?.TryCount != PlaysEach) wrong.Add("plays " + s.FindResult(player.Id, 1)?.TryCount);
            return wrong.Count == 0 ? null : $"player {i}: {string.Join(", ", wrong)}";
        }).OfType<string>().ToList());
        Assert.Empty(problems);
    }

    [PostgresFact]
    public async Task StartsAndEndsSentToBothServersAtOnceAreAnsweredAsOneWhileTheClockMoves()
    {
        const int racers = 60, plays = 8;
        var rules = _nodes[0].Catalogue.Level(1)!;
        var issued = new System.Collections.Concurrent.ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        // Failures are collected instead of asserted inside the tasks, so one bad player ends only
        // its own loop, and the clock task is still stopped before the test reports.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        var rewards = new long[racers];
        var ids = new long[racers];
        // The clocks move on while the writes run, so a write's work may see another second on its next run.
        using var stop = new CancellationTokenSource();
        var ticking = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var node in _nodes) node.Clock.Advance(TimeSpan.FromSeconds(1));
                await Task.Delay(3);
            }
        });

        await Task.WhenAll(Enumerable.Range(0, racers).Select(async i =>
        {
            var (home, other) = (_nodes[i % 2], _nodes[(i + 1) % 2]);
            var (id, token) = await home.NewPlayerAsync();
            ids[i] = id;
            for (var p = 0; p < plays; p++)
            {
                // Every start and end reaches both servers at once, and once more afterwards.
                var starts = await Task.WhenAll(home.PostAsync("m_xml_game_start.php", Play.Start(token, 1)), other.PostAsync("m_xml_game_start.php", Play.Start(token, 1)));
                var late = await other.PostAsync("m_xml_game_start.php", Play.Start(token, 1));
                var start = GameDataXml.Parse<GLIMMERBUD_GameStart>(starts[0].Text);
                // All three answers must be the same text, the late one included, although the
                // clocks may have moved between them.
                if (start.result != "success" || starts[1].Text != starts[0].Text || late.Text != starts[0].Text)
                {
                    wrong.Add($"player {i} play {p}: starts answered {start.result} {start.session_key}, {GameDataXml.Parse<GLIMMERBUD_GameStart>(starts[1].Text).session_key}, {GameDataXml.Parse<GLIMMERBUD_GameStart>(late.Text).session_key}");
                    return;
                }
                // TryAdd fails when the key is already there, whether it came from another player
                // or from an earlier play of this one.
                if (!issued.TryAdd(start.session_key!, i)) wrong.Add($"player {i} play {p}: key {start.session_key} issued before");

                // Spreads the scores from Star1 up to just under Star3 + 2000. Player 1 in play 2
                // gives 37 + 1822 = 1859, which is below the modulus if Star3 is not under Star1,
                // so the score is Star1 + 1859.
                var score = rules.Star1 + (i * 37 + p * 911) % (rules.Star3 - rules.Star1 + 2000);
                var end = Play.End(token, 1, "success", score, start.session_key!);
                // The other node is posted to first here, while the starts went to the home node
                // first, so neither is favoured throughout.
                var ends = await Task.WhenAll(other.PostAsync("m_xml_game_end.php", end), home.PostAsync("m_xml_game_end.php", end));
                var again = await home.PostAsync("m_xml_game_end.php", end);
                var ended = GameDataXml.Parse<GLIMMERBUD_GameEnd>(ends[0].Text);
                if (ended.result != "success" || ends[1].Text != ends[0].Text || again.Text != ends[0].Text)
                {
                    wrong.Add($"player {i} play {p}: ends answered differently");
                    return;
                }
                rewards[i] += long.Parse(ended.reward_coin!, CultureInfo.InvariantCulture);
            }
        }));
        // The delay in the clock loop takes no token, so the loop ends at its next check and
        // awaiting it throws no cancellation. The data is read only after the clocks stand still.
        await stop.CancelAsync();
        await ticking;

        Assert.Empty(wrong);
        var problems = await _nodes[0].Store.ReadAsync(s => ids.Select((id, i) =>
        {
            var player = s.FindPlayer(id)!;
            var balances = s.Balances(player.Id);
            var sums = s.LedgerSums(player.Id);
            var bad = new List<string>();
            if (balances.Count != sums.Count || balances.Any(b => sums.GetValueOrDefault(b.Key) != b.Value)) bad.Add("ledger");
            if (balances[Accounts.Coin] != 10_000 + rewards[i]) bad.Add("coin " + balances[Accounts.Coin]);
            if (s.FindResult(player.Id, 1)?.TryCount != plays) bad.Add("plays " + s.FindResult(player.Id, 1)?.TryCount);
            return bad.Count == 0 ? null : $"player {i}: {string.Join(", ", bad)}";
        }).OfType<string>().ToList());
        Assert.Empty(problems);
    }

    [PostgresFact]
    public async Task AReceiptOneServerIssuedIsCreditedByTheOtherOnce()
    {
        var (a, b) = (_nodes[0], _nodes[1]);
        var (id, token) = await a.NewPlayerAsync();
        // The purchase only yields a signed receipt. The jewels arrive when the receipt is posted
        // to the game route below, which is why the balance is read in between.
        var bought = await a.Http.PostAsync("store/purchase", ServerFixture.Form(("product_id", "jewel110"),
            ("account", Blorbets.Data.Rules.StoreRules.AccountKey(id.ToString(CultureInfo.InvariantCulture))), ("access_token", token)));
        bought.EnsureSuccessStatusCode();
        var receipt = System.Text.Json.JsonDocument.Parse(await bought.Content.ReadAsStringAsync()).RootElement;
        var form = ServerFixture.Common(token);
        form.AddRange([("lid", "2"), ("signature", receipt.GetProperty("signature").GetString()!), ("signed_data", receipt.GetProperty("json").GetString()!)]);
        var before = await a.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, Accounts.Jewel));

        var both = await Task.WhenAll(b.PostAsync<DRAVENOLK_Buy_Jewel>("m_xml_buy_jewel.php", form), a.PostAsync<DRAVENOLK_Buy_Jewel>("m_xml_buy_jewel.php", form));

        // Both replies must show the balance after a single credit. Crediting the receipt twice
        // would put before + 220 in one of them.
        Assert.All(both, r => Assert.Equal((before + 110).ToString(CultureInfo.InvariantCulture), r.jewel));
    }

    [PostgresFact]
    public async Task GiftsOfOneFriendReportedOnBothServersAtOnceGiveOneLifeADayAndOneAnswerPerAsk()
    {
        var (a, b) = (_nodes[0], _nodes[1]);
        var ann = await a.NewPlayerAsync();
        var bob = await b.NewPlayerAsync();
        static string T(long n) => n.ToString(CultureInfo.InvariantCulture);
        // Friendship needs a request from each side, so both directions are posted before any gift
        // is sent.
        foreach (var (from, to) in new[] { (ann, bob), (bob, ann) })
            await a.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", from.Token), ("friend_id", T(to.Id))));
        async Task<string> DialogAsync((long Id, string Token) from, (long Id, string Token) to) =>
            await (await a.Http.PostAsync("social/graph/me/apprequests", ServerFixture.Form(("access_token", from.Token),
                ("message", "Send life!"), ("to", T(to.Id))))).Content.ReadAsStringAsync();
        // The ten dialogs are made one by one beforehand, so only the reports race, five on each
        // node. The result is the sum of the recorded attributes, which is how many reports the
        // servers counted.
        async Task<int> RaceAsync(string sendType)
        {
            var dialogs = new List<string>();
            for (var i = 0; i < 10; i++) dialogs.Add(await DialogAsync(ann, bob));
            var replies = await Task.WhenAll(dialogs.Select((raw, i) => _nodes[i % 2].PostAsync("m_action_item_send.php",
                [.. ServerFixture.Common(ann.Token), ("sendtype", sendType), ("recvURL", raw)])));
            return replies.Sum(r => int.Parse(System.Xml.Linq.XElement.Parse(r.Text).Attribute("recorded")!.Value, CultureInfo.InvariantCulture));
        }

        Assert.Equal(1, await RaceAsync("normal"));
        // Bob asks once; ten answers race for it.
        var ask = await DialogAsync(bob, ann);
        // The ask must be recorded before the race starts, since the ten responses compete to
        // answer it.
        await b.PostAsync("m_action_item_send.php", [.. ServerFixture.Common(bob.Token), ("sendtype", "request"), ("recvURL", ask)]);
        Assert.Equal(1, await RaceAsync("response"));
    }

    [PostgresFact]
    public async Task AccountsMadeOnBothServersAtOnceAllGetIdsOfTheirOwn()
    {
        // Neighbouring accounts go to different nodes, 100 on each, so ids handed out from a
        // counter private to one node would collide.
        var made = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => _nodes[i % 2].NewAccountAsync("Crowd " + i)));
        Assert.Equal(made.Length, made.Select(m => m.Id).Distinct().Count());
    }

    [PostgresFact]
    public async Task ATicketUsedOnBothServersAtOnceSpendsOneBooster()
    {
        var (a, b) = (_nodes[0], _nodes[1]);
        var (id, token) = await a.NewPlayerAsync();
        // The ticket is issued by node b but used on both, so node a must accept one it did not
        // issue.
        var ticket = (await b.PostAsync<GLIMMERBUD_Ticket>("m_ticket.php", ServerFixture.Common(token))).ticket!;
        var use = ServerFixture.Common(token);
        use.AddRange([("target_id", "5"), ("ticket", ticket)]);

        var both = await Task.WhenAll(a.PostAsync("m_xml_use_item.php", use), b.PostAsync("m_xml_use_item.php", use));

        Assert.Equal(both[0].Text, both[1].Text);
        var left = GameDataXml.Parse<GLIMMERBUD_UseItem>(both[0].Text).ITEMINFO!.ITEMs!.Single(x => x.iid == "5").leftCount;
        // The reply and the store must agree on 2 left. A second spend would leave fewer in the
        // store even if both replies matched.
        Assert.Equal("2", left);
        Assert.Equal(2, await a.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, Accounts.Item("5"))));
    }

    [PostgresFact]
    public async Task ProcessesStartingTogetherMigrateOnceToTheSameVersionAsTheSqliteFile()
    {
        // The nodes have already started on the shared schema, so this test makes an empty one of
        // its own.
        var schema = await TestDatabase.NewSchemaAsync();
        try
        {
            var stores = Enumerable.Range(0, 3).Select(_ => new Storage.PostgresGameStore(schema)).ToArray();
            // Migrate is synchronous, so without Task.Run the three calls would simply follow one
            // another and nothing would race.
            await Task.WhenAll(stores.Select(store => Task.Run(store.Migrate)));
            // A process started later finds nothing left to do.
            stores[0].Migrate();
            Assert.Equal(Storage.Migrations.Sqlite[^1].Version, stores[0].SchemaVersion());
            foreach (var store in stores) store.Dispose();
        }
        finally
        {
            await TestDatabase.DropSchemaAsync(schema);
        }
    }
}
