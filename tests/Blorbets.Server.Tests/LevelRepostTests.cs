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
        // Each device name makes a different form, so each start opens a new session.
        List<(string, string)> FormFor(int n)
        {
            var form = Play.Start(token, 1);
            form[0] = ("device", "d" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return form;
        }
        // Every start takes a life, so the player needs more of them than starts.
        await server.Store.WriteAsync(s => s.ChangeBalance(s.FindPlayer(id)!.Id, "life", 80, "test", "", 0));
        var keys = new List<string>();
        for (var n = 0; n < 70; n++) keys.Add((await server.PostAsync<GLIMMERBUD_GameStart>(Start, FormFor(n))).session_key!);
        Assert.Equal(70, keys.Distinct().Count());
        Assert.Equal(keys[0], (await server.PostAsync<GLIMMERBUD_GameStart>(Start, FormFor(0))).session_key);
        Assert.Equal(keys[69], (await server.PostAsync<GLIMMERBUD_GameStart>(Start, FormFor(69))).session_key);

        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 5000, keys[0]))).result);
        var state = await server.StateAsync(id);
        Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 9800, keys[0]))).result);
        Assert.Equal(state, await server.StateAsync(id));
        Assert.NotEqual(keys[0], (await server.PostAsync<GLIMMERBUD_GameStart>(Start, FormFor(0))).session_key);
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", 5000, keys[69]))).result);
    }
}
