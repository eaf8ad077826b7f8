/*
 * Exercises the daily coin bonus a player collects from a friend, through the same scripts the
 * game calls. Players befriend each other, collect, and read the result in three places: the
 * reply, the waiting value on the friend list and the coin balance, which is also checked against
 * the ledger. The tests share one server clock that only moves forward, so tokens are issued again
 * after a jump.
 */
using System.Globalization;
using Blorbets.Data;

namespace Blorbets.Server.Tests.Friends;

/// <summary>The friend board's coin bonus: once a server day per friend, only from a real friend who plays, booked in the ledger.</summary>
public class FriendBonusTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Collect = "m_xml_collect_friend_bonus.php";

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Both sides send a request naming the other, so neither is left with a request the other has
    /// not returned.
    /// </summary>
    private async Task BefriendAsync((long Id, string Token) a, (long Id, string Token) b)
    {
        await server.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", a.Token), ("friend_id", Text(b.Id))));
        await server.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", b.Token), ("friend_id", Text(a.Id))));
    }

    private Task<DRAVENOLK_Collect_Friend_Bonus> CollectAsync(string token, string targetUid) =>
        server.PostAsync<DRAVENOLK_Collect_Friend_Bonus>(Collect, [.. ServerFixture.Common(token), ("target_uid", targetUid)]);

    /// <summary>
    /// Maps each friend's uid to its waiting value: "0" while the bonus can be collected, "-1" once
    /// it has been today. A reply without a friend list gives an empty map.
    /// </summary>
    private async Task<Dictionary<string, string?>> WaitingAsync(string token) =>
        ((await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token))).FRIENDSINFO?.FRIENDSs ?? [])
        .ToDictionary(f => f.uid!, f => f.waiting);

    private Task<long> CoinsAsync(long socialId) => server.Store.ReadAsync(s => s.Balance(s.FindPlayer(socialId)!.Id, "coin"));

    private async Task AssertLedgerMatchesAsync(long socialId)
    {
        var (balances, ledger) = await server.Store.ReadAsync(s =>
        {
            var p = s.FindPlayer(socialId)!.Id;
            return (s.Balances(p), s.LedgerSums(p));
        });
        // Zero entries are dropped because an account may be listed on one side only, and both
        // sides are sorted because a dictionary promises no order.
        Assert.Equal(balances.Where(kv => kv.Value != 0).OrderBy(kv => kv.Key), ledger.Where(kv => kv.Value != 0).OrderBy(kv => kv.Key));
    }

    // Moves the shared clock to the next UTC midnight plus a few hours, so a test starts on a day of its own.
    private void NextDay() => server.Clock.Advance(TimeSpan.FromHours(24 - server.Clock.GetUtcNow().Hour + 3));

    /// <summary>
    /// The same player with a newly issued token, for use after the clock has moved.
    /// </summary>
    private (long Id, string Token) Fresh((long Id, string Token) who) => (who.Id, server.Tokens.Issue(who.Id));

    [Fact]
    public async Task A_friends_bonus_waits_once_a_day_pays_once_and_the_friend_list_follows()
    {
        NextDay();
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var cat = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        await BefriendAsync(ann, cat);
        Assert.Equal(new Dictionary<string, string?> { [Text(bob.Id)] = "0", [Text(cat.Id)] = "0" }, await WaitingAsync(ann.Token));
        var coins = await CoinsAsync(ann.Id);

        var paid = await CollectAsync(ann.Token, Text(bob.Id));
        Assert.Equal(("paid", "100"), (paid.status, paid.collect_reward));
        Assert.Equal(coins + 100, await CoinsAsync(ann.Id));
        // Collecting from Bob must leave Cat's bonus waiting, so the daily limit is per friend and
        // not per player.
        Assert.Equal(new Dictionary<string, string?> { [Text(bob.Id)] = "-1", [Text(cat.Id)] = "0" }, await WaitingAsync(ann.Token));

        // The same collect posted again, and later the same day, pays nothing and says why.
        foreach (var hours in new[] { 0, 18 })
        {
            // NextDay left the clock between 03:00 and 04:00, so 18 hours later it is past 21:00
            // on the same UTC day. The first round adds nothing and tests an immediate repeat.
            server.Clock.Advance(TimeSpan.FromHours(hours));
            ann = Fresh(ann);
            var again = await CollectAsync(ann.Token, Text(bob.Id));
            Assert.Equal(("collected", "0"), (again.status, again.collect_reward));
        }
        Assert.Equal(coins + 100, await CoinsAsync(ann.Id));
        // Bob's own board is his: his bonus from Ann still waits.
        Assert.Equal("0", (await WaitingAsync(Fresh(bob).Token))[Text(ann.Id)]);

        NextDay();
        ann = Fresh(ann);
        Assert.Equal("0", (await WaitingAsync(ann.Token))[Text(bob.Id)]);
        Assert.Equal("paid", (await CollectAsync(ann.Token, Text(bob.Id))).status);
        // Two paid days at 100 coins each; the repeats in between added nothing.
        Assert.Equal(coins + 200, await CoinsAsync(ann.Id));
        await AssertLedgerMatchesAsync(ann.Id);
    }

    [Fact]
    public async Task Only_a_real_friend_who_plays_gives_a_bonus()
    {
        var ann = await server.NewPlayerAsync();
        var stranger = await server.NewPlayerAsync();
        // An account without a player: the friendship is real, but there is no one playing to give
        // a bonus.
        var notPlaying = await server.NewAccountAsync("Never Played");
        await BefriendAsync(ann, notPlaying);
        var before = await server.StateAsync(ann.Id);

        // In order: herself, a stranger, a friend who does not play, then ids that are zero,
        // negative, not a number, empty, and too large for a long.
        foreach (var target in new[] { Text(ann.Id), Text(stranger.Id), Text(notPlaying.Id), "0", "-4", "12abc", "", "99999999999999999999" })
        {
            var refused = await CollectAsync(ann.Token, target);
            Assert.Equal(("refused", "0"), (refused.status, refused.collect_reward));
        }

        // A refusal must leave no trace, so the whole state is compared and not just the coins.
        Assert.Equal(before, await server.StateAsync(ann.Id));
        await AssertLedgerMatchesAsync(ann.Id);
    }
}
