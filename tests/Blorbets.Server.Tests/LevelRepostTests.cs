using Blorbets.Data;

namespace Blorbets.Server.Tests;

/// <summary>Level replies kept with their sessions: re-posts later on get the same text, and a player with very many open sessions is served alike.</summary>
public class LevelRepostTests(LevelRepostTests.Fixture server) : IClassFixture<LevelRepostTests.Fixture>
{
    /// <summary>Its own server, since these tests move the clock.</summary>
    public sealed class Fixture : ServerFixture;

    private const string Start = "m_xml_game_start.php";
    private const string End = "m_xml_game_end.php";

    [Fact]
    public async Task RepostsMinutesLaterGetTheFirstTextExactly()
    {
        var (id, token) = await server.NewPlayerAsync();
        var startForm = Play.Start(token, 1);
        var started = await server.PostAsync(Start, startForm);
        server.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.Equal(started.Text, (await server.PostAsync(Start, startForm)).Text);

        var endForm = Play.End(token, 1, "success", 8200, GameDataXml.Parse<GLIMMERBUD_GameStart>(started.Text).session_key!);
        var ended = await server.PostAsync(End, endForm);
        var state = await server.StateAsync(id);
        server.Clock.Advance(TimeSpan.FromMinutes(7));
        var again = await server.PostAsync(End, endForm);
        Assert.Equal(ended.Text, again.Text);
        Assert.Equal(state, await server.StateAsync(id));
        Assert.Equal("success", GameDataXml.Parse<GLIMMERBUD_GameEnd>(again.Text).result);
    }

    [Fact]
    public async Task APlayerWithMoreOpenSessionsThanAreCachedKeepsEachOneSingleUse()
    {
        var (id, token) = await server.NewPlayerAsync();
        // A session of each of 70 stages, none ended: the player stands at stage 80 with the gates before it open.
        await server.Store.WriteAsync(s =>
        {
            var player = s.FindPlayer(id)!;
            s.SetProgress(player.Id, 80, 8);
            for (var tid = 1; tid <= 8; tid++) s.TryMark(player.Id, "gate_open:" + tid.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
            // Every start takes a life, so the player needs more of them than starts.
            s.ChangeBalance(player.Id, "life", 80, "test", "", 0);
            return 0;
        });
        var keys = new List<string>();
        for (var n = 1; n <= 70; n++) keys.Add((await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, n))).session_key!);
        Assert.Equal(70, keys.Distinct().Count());
        Assert.Equal(keys[0], (await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1))).session_key);
        Assert.Equal(keys[69], (await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 70))).session_key);

        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 5000, keys[0]))).result);
        var state = await server.StateAsync(id);
        Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 9800, keys[0]))).result);
        Assert.Equal(state, await server.StateAsync(id));
        Assert.NotEqual(keys[0], (await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1))).session_key);
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 70, "success", 5000, keys[69]))).result);
    }

    // A game closed inside a losing level comes back through its game data; the same start then is a new play.
    [Theory]
    [InlineData("game data in between")]
    [InlineData("another start of the stage")]
    public async Task ALevelWhoseEndNeverCameEndsLostAtTheNextStartOfItsStage(string between)
    {
        var (id, token) = await server.NewPlayerAsync();
        var first = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        Task<long> LivesAsync() => server.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, "life"));
        Assert.Equal(4, await LivesAsync());

        if (between == "game data in between") await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        else
        {
            // The same stage from another device: another form.
            var other = Play.Start(token, 1);
            other[0] = ("device", "ios");
            Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameStart>(Start, other)).result);
        }
        var again = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));

        Assert.NotEqual(first.session_key, again.session_key);
        Assert.Equal(between == "game data in between" ? 3 : 2, await LivesAsync());
        Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 8200, first.session_key!))).result);
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 8200, again.session_key!))).result);
    }
}
