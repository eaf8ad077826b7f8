/*
 * Plays levels through the start and end endpoints and checks what they pay, what they refuse and
 * what a repeated request does. A start returns a session key, an end spends it, and the tests
 * follow that order by hand or through Play.LevelAsync. For requests that must change nothing, the
 * player's state is captured just before and compared just after. The tests share one server but
 * create their own players, so the expected coins count from a new player's 10,000.
 */
using Blorbets.Data;

namespace Blorbets.Server.Tests;

public class LevelTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Start = "m_xml_game_start.php";
    private const string End = "m_xml_game_end.php";

    [Fact]
    public async Task ClearingTheStageReachedPaysStarsAndOpensTheNextStage()
    {
        var (_, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        Assert.Equal(("success", "1", "20"), (start.result, start.gid, start.moves));
        Assert.Equal(Server.Play.SecureKeys.OrderedLength, start.session_key!.Length);

        var end = await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 9800, start.session_key));
        // A score of 9800 earns three stars and 150 coins on stage 1, so the balance goes from
        // 10,000 to 10,150 and the level reached from 1 to 2.
        Assert.Equal(("success", "2", "1", "3", "150", "10150"), (end.result, end.game_level, end.level_zone, end.star_point, end.reward_coin, end.coin));
    }

    /// <summary>
    /// The reply describes the play just made (5000 points, one star, 50 coins), while the stored
    /// result keeps the best of both plays: 9800 points and three stars, with two tries counted.
    /// </summary>
    [Fact]
    public async Task ReplayingNeverLowersStarsAndDoesNotRaiseTheLevelAgain()
    {
        var (id, token) = await server.NewPlayerAsync();
        await Play.LevelAsync(server, token, 1, 9800);
        var replay = await Play.LevelAsync(server, token, 1, 5000);
        Assert.Equal(("1", "50", "2"), (replay.star_point, replay.reward_coin, replay.game_level));
        var result = await server.Store.ReadAsync(s => s.FindResult(s.FindPlayer(id)!.Id, 1));
        Assert.Equal((9800L, 3, 2), (result!.BestScore, result.Stars, result.TryCount));
    }

    [Fact]
    public async Task ARepostedIdenticalEndFormGetsTheFirstAnswerAndPaysOnce()
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        var form = Play.End(token, 1, "success", 8200, start.session_key!);
        var first = await server.PostAsync(End, form);
        // Taken between the two posts, so a second payment or a second recorded try would show up
        // as a difference.
        var state = await server.StateAsync(id);
        var second = await server.PostAsync(End, form);
        Assert.Equal(first.Text, second.Text);
        Assert.Equal(state, await server.StateAsync(id));
        // 8200 points pay 100 coins once, giving 10,100. A second payment would have made it
        // 10,200.
        Assert.Equal("10100", GameDataXml.Parse<GLIMMERBUD_GameEnd>(second.Text).coin);
    }

    [Fact]
    public async Task ASessionKeyEndsOneLevelOnly()
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 5000, start.session_key!));
        var state = await server.StateAsync(id);

        // The higher score makes this form differ from the one already answered, so it is judged
        // as a new end on a spent key rather than answered as a re-post. The refusal still reports
        // the current balance, 10,000 + 50.
        var replayed = await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 9800, start.session_key!));
        Assert.Equal(("fail", "0"), (replayed.result, replayed.reward_coin));
        Assert.Equal("10050", replayed.coin);
        Assert.Equal(state, await server.StateAsync(id));

        // Someone else's key is no key at all.
        var (_, other) = await server.NewPlayerAsync();
        var theirs = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(other, 1));
        var stolen = await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 6900, theirs.session_key!));
        Assert.Equal("fail", stolen.result);
        Assert.Equal(state, await server.StateAsync(id));
        // The failed attempt by the first player must not use up the key for its owner.
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(other, 1, "success", 5000, theirs.session_key!))).result);
    }

    [Fact]
    public async Task ARepostedStartGetsTheSameOpenSessionAndChargesOnce()
    {
        var (id, token) = await server.NewPlayerAsync();
        // Stage 4 has to be within reach before its start is allowed, and a new player stands at
        // stage 1.
        await server.Store.WriteAsync(s => s.SetProgressFor(id, 5));
        var first = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 4, 1));
        // Booster 1 costs 500 coins, taken at the start: 10,000 - 500 = 9,500. The re-posted form
        // below must show the same balance and the same key.
        Assert.Equal(("success", "9500"), (first.result, first.coin));
        var again = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 4, 1));
        Assert.Equal((first.session_key, "9500"), (again.session_key, again.coin));

        // Once that play has ended, the same form starts a new, newly paid play.
        await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 4, "fail", 0, first.session_key!));
        // A re-post is recognised only while its session is open. After the lost play the booster
        // is charged again, 9,500 - 500 = 9,000, and nothing is given back for the loss.
        var next = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 4, 1));
        Assert.NotEqual(first.session_key, next.session_key);
        Assert.Equal("9000", next.coin);
    }

    /// <summary>
    /// Each row breaks one rule for a new player. A refused start carries no session key but still
    /// reports the balance, and the state comparison shows that no coins were taken.
    /// </summary>
    [Theory]
    [InlineData(2, new int[0])]      // not reached yet
    [InlineData(11, new int[0])]     // does not exist
    [InlineData(1, new[] { 1 })]     // magic blorbet unlocks at stage 4
    [InlineData(1, new[] { 4 })]     // no bonus moves owned
    public async Task StartsTheServerDoesNotAllowAreRefusedWithUnchangedCoins(int stage, int[] boosters)
    {
        var (id, token) = await server.NewPlayerAsync();
        var state = await server.StateAsync(id);
        var reply = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, stage, boosters));
        Assert.Equal(("fail", null, "10000"), (reply.result, reply.session_key, reply.coin));
        Assert.Equal(state, await server.StateAsync(id));
    }

    /// <summary>
    /// 4999 is one point short of the first star, and 5000 on the same key then succeeds, which
    /// fixes the boundary from both sides. The other row is far above the 2,268,000 that twenty
    /// plain moves can reach.
    /// </summary>
    [Theory]
    [InlineData("success", 4999)]            // below the first star: the level was not cleared
    [InlineData("success", 2_000_000_000)]   // more than twenty moves can score
    public async Task ImplausibleScoresAreRefusedAndLeaveTheSessionOpen(string result, int score)
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        var state = await server.StateAsync(id);
        var reply = await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, result, score, start.session_key!));
        Assert.Equal(("fail", "10000", "1"), (reply.result, reply.coin, reply.game_level));
        Assert.Equal(state, await server.StateAsync(id));
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 5000, start.session_key!))).result);
    }

    [Fact]
    public async Task BoostersReportedAtTheEndMustHaveBeenPaidAtTheStart()
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        var form = Play.End(token, 1, "success", 5000, start.session_key!);
        // The start was posted without boosters, so a used count of 3 contradicts what the session
        // recorded. The score is an acceptable one, which leaves the booster field as the reason
        // for the refusal.
        form[form.FindIndex(f => f.Item1 == "special_ball_1")] = ("special_ball_1", "3");
        var state = await server.StateAsync(id);
        Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, form)).result);
        Assert.Equal(state, await server.StateAsync(id));
    }

    [Fact]
    public async Task TheChapterBonusIsPaidOnlyByThePlayThatOpensTheChapter()
    {
        var (_, token) = await server.NewPlayerAsync();
        // The compiler cannot tell that the loop runs, so the variable needs a value before it is
        // read.
        GLIMMERBUD_GameEnd end = null!;
        for (var stage = 1; stage <= 10; stage++) end = await Play.LevelAsync(server, token, stage, 40000);
        Assert.Equal(("11", "2"), (end.game_level, end.level_zone));
        // Read after stage 10 has opened the second chapter, so the replay is measured from a
        // balance that already includes whatever that play paid.
        var coins = long.Parse(end.coin!, System.Globalization.CultureInfo.InvariantCulture);

        var replay = await Play.LevelAsync(server, token, 10, 5000);
        Assert.Equal(("11", "2", "90"), (replay.game_level, replay.level_zone, replay.reward_coin));
        // The balance must rise by exactly the 90 coins of the replay's own reward. A chapter
        // bonus paid again would make the difference larger.
        Assert.Equal(coins + 90, long.Parse(replay.coin!, System.Globalization.CultureInfo.InvariantCulture));
    }

    public static IEnumerable<object[]> HostileEndFields()
    {
        // The field names come from a real end form, so a field added to Play.End is covered
        // without a change here. The token is left out because the test expects a reply with this
        // player's coins and level, which needs a token that identifies the player.
        var names = Play.End("t", 1, "success", 1, "k").Select(f => f.Item1).Where(n => n != "access_token");
        foreach (var name in names)
        {
            yield return [name, "1' OR '1'='1"];
            yield return [name, "0; DROP TABLE players; --"];
            // Twenty thousand digits overflow the built-in integer types, yet the form stays small
            // enough to get a game reply instead of the refusal for oversized bodies.
            yield return [name, new string('9', 20_000)];
        }
        // These values are well formed but out of range or not accepted for their field. The
        // upper-case result shows that the match is case-sensitive.
        yield return ["gid", "-1"];
        yield return ["score", "-5"];
        yield return ["result", "SUCCESS"];
        yield return ["result_reason", "50"];
        yield return ["special_ball_2", "5"];
    }

    [Theory]
    [MemberData(nameof(HostileEndFields))]
    public async Task HostileValuesInAnyEndFieldAreRefusedCleanly(string field, string value)
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        var state = await server.StateAsync(id);
        var form = Play.End(token, 1, "success", 6000, start.session_key!);
        // A name missing from the form gives index -1 and throws here, so a misspelt field in the
        // data fails the test instead of passing unnoticed.
        form[form.FindIndex(f => f.Item1 == field)] = (field, value);

        // The raw text is parsed separately, so a hostile value must still produce a well-formed
        // game reply.
        var (text, _) = await server.PostAsync(End, form);
        var reply = GameDataXml.Parse<GLIMMERBUD_GameEnd>(text);
        Assert.Equal(("fail", "10000", "1"), (reply.result, reply.coin, reply.game_level));
        Assert.Equal(state, await server.StateAsync(id));
        // The untouched session still ends the level, so nothing was half done.
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 6000, start.session_key!))).result);
    }

    [Fact]
    public async Task AnOversizedBodyIsRefusedBeforeAnyWork()
    {
        var (id, token) = await server.NewPlayerAsync();
        var state = await server.StateAsync(id);
        var form = Play.Start(token, 1);
        // Apart from the padding this is a start the server accepts, so only its size can be the
        // reason for the refusal.
        form.Add(("padding", new string('a', 200_000)));
        using var response = await server.Http.PostAsync(Start, new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        Assert.Equal(System.Net.HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(state, await server.StateAsync(id));
    }
}
