/*
 * Posts forms to the game-data scripts and checks the XML replies: what the catalogue holds for a
 * guest and for a player, when a reply is compressed, and which tokens are refused. The tests of
 * the class share one server, store and clock through ServerFixture. A test that needs a player
 * therefore makes a new one, and refusals are checked by comparing counts or state before and
 * after, not by fixed totals. Replies are parsed back with GameDataXml, whose fields are strings,
 * so numbers are formatted with the invariant culture before they are compared.
 */
using Blorbets.Data;

namespace Blorbets.Server.Tests;

public class GameInfoTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task GuestCatalogueCarriesEveryPartTheDeviceCopiesAndNoProfile()
    {
        var (text, gzip) = await server.PostAsync("m_xml_gameinfo_nf.php", [("device", "android"), ("version", "189"), ("access_token", ""), ("zip", "1")]);
        Assert.True(gzip);
        var root = GameDataXml.Parse<GLIMMERBUD>(text);
        Assert.Null(root.uid);
        Assert.Null(root.coin);
        var shipped = ServerPartsTests.ShippedLevels.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shipped, root.MAX_LEVEL);
        // Comparing the whole sequence catches a gap, a repeat or a wrong order as well as a wrong
        // count: the ids must run "1", "2", "3" up to ShippedLevels, the same number that
        // MAX_LEVEL and MOBILE_MAX_LEVEL carry.
        Assert.Equal(Enumerable.Range(1, ServerPartsTests.ShippedLevels).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), root.GAMEINFO!.GAMEs!.Select(g => g.game_level));
        Assert.Contains(root.GAMEOPTION!.OPTIONs!, o => o.option == "MOBILE_MAX_LEVEL" && o.value == shipped);
        Assert.Equal(["1", "2", "3", "4", "5"], root.ITEMINFO!.ITEMs!.Take(5).Select(i => i.iid));
        Assert.NotNull(root.GAMETEXTINFO?.GAMETEXTs);
        Assert.NotNull(root.SPECIAL_OFFER);
        Assert.NotNull(root.CROSS_PROMOTION_INFO?.PROMOTIONS);
        Assert.NotNull(root.mobile_event);
    }

    [Fact]
    public async Task RepliesArePlainWhenTheClientDoesNotAskForGzip()
    {
        // Neither way of asking for gzip is used: the header is switched off and the form has no
        // zip field.
        var (text, gzip) = await server.PostAsync("m_xml_version.php", [("device", "android"), ("version", "189")], acceptGzip: false);
        Assert.False(gzip);
        Assert.Equal("1", GameDataXml.Parse<DRAVENOLK_Version>(text).version_check);
    }

    [Fact]
    public async Task SmallRepliesGoPlainEvenWhenGzipIsAskedFor()
    {
        var (_, token) = await server.NewPlayerAsync();
        // The header and the form field both ask for gzip; a level start is a few hundred bytes.
        var (text, gzip) = await server.PostAsync("m_xml_game_start.php", [.. Play.Start(token, 1), ("zip", "1")]);
        Assert.False(gzip);
        // The size is measured in UTF-8 bytes, as it is sent, not in characters. The lower bound
        // of 1 rules out an empty reply, which would also be plain.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(text), 1, Wire.XmlReply.SmallestCompressed - 1);
        Assert.Equal("success", GameDataXml.Parse<GLIMMERBUD_GameStart>(text).result);
        // The catalogue, far past the threshold, still goes compressed.
        var (catalogue, catalogueGzip) = await server.PostAsync("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.True(catalogueGzip);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(catalogue) >= Wire.XmlReply.SmallestCompressed);
    }

    [Fact]
    public async Task LoggedInPlayerGetsStartingBalancesAndTheCatalogue()
    {
        var (id, token) = await server.NewAccountAsync("Ada Lovelace");
        var (text, gzip) = await server.PostAsync("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.True(gzip);
        var root = GameDataXml.Parse<GLIMMERBUD>(text);
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), root.uid);
        Assert.Equal(("10000", "10", "1", "1"), (root.coin, root.jewel, root.game_level, root.level_zone));
        // The first name is the part of the account's name before the space.
        Assert.Equal(("Ada", "Ada Lovelace"), (root.fb_fname, root.fb_name));
        // All three items must be present for this to hold, since a missing one would leave only
        // two entries in the list.
        Assert.Equal(["3", "3", "3"], root.ITEMINFO!.ITEMs!.Where(i => i.iid is "5" or "6" or "7").Select(i => i.leftCount));
        Assert.Equal(ServerPartsTests.ShippedLevels, root.GAMEINFO!.GAMEs!.Length);
        Assert.All(root.TBOXINFO!.TBOXs!, b => Assert.Equal("false", b.opened));

        // A second visit finds the same player and grants nothing again.
        var again = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.Equal(root.mid, again.mid);
        Assert.Equal("10000", again.coin);
    }

    [Fact]
    public async Task FinishedStagesCarryThePlayersOwnRankEntry()
    {
        var (id, token) = await server.NewPlayerAsync();
        await Play.LevelAsync(server, token, 1, 8200);
        var root = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        var rank = Assert.Single(root.GAMEINFO!.GAMEs![0].RANKINFO!.RANKs!);
        // A score of 8200 on stage 1 is worth two stars, which must show both in this entry and in
        // the player's total below.
        Assert.Equal((id.ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "2", "8200"), (rank.uid, rank.gid, rank.star_point, rank.best_score));
        // GAMEs is indexed from zero, so index 1 is stage 2, which has not been played and carries
        // no rank block.
        Assert.Null(root.GAMEINFO.GAMEs[1].RANKINFO);
        Assert.Equal("2", root.star_point);
    }

    [Fact]
    public async Task TheGameDataCopiedFromTheCatalogueWrittenAheadReadsBackToTheSameText()
    {
        var (_, token) = await server.NewPlayerAsync();
        // The finished stage gives the reply a record of the player's own to mix with the
        // catalogue's.
        await Play.LevelAsync(server, token, 1, 8200);
        // The reply mixes the catalogue's own records, written once, with the player's copies written anew; a plain
        // write of what it reads back as is the very same text.
        var (text, _) = await server.PostAsync("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.Equal(GameDataXml.Write(GameDataXml.Parse<GLIMMERBUD>(text)), text);
    }

    /// <summary>
    /// A token has three parts split by dots: account id, expiry, signature. The rows break that
    /// form in different ways: no dots, a far-off expiry with a made-up signature, a long-past
    /// expiry with text that is no signature, and sheer length.
    /// </summary>
    public static TheoryData<string> BadTokens => new()
    {
        "",
        "not-a-token",
        "1000000001.99999999999.AAAA",
        "1000000001.1.' OR 1=1 --",
        new string('x', 5000),
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task BadTokensGetReloadOnEveryScriptAndChangeNothing(string token)
    {
        var players = await PlayerCount();
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_gameinfo.php", ServerFixture.Common(token))).status);
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_game_start.php", Play.Start(token, 1))).status);
        Assert.Equal("reload", (await server.PostAsync<Error>("m_ticket.php", ServerFixture.Common(token))).status);
        Assert.Equal(players, await PlayerCount());
    }

    /// <summary>
    /// Counts accounts that have a player row, since FindPlayer gives null for an account without
    /// one. A refused token must not create such a row.
    /// </summary>
    private Task<int> PlayerCount() => server.Store.ReadAsync(s => s.ListAccounts(1000).Count(a => s.FindPlayer(a.Id) is not null));

    [Fact]
    public async Task ForgedAndExpiredTokensAreRefused()
    {
        var (id, token) = await server.NewPlayerAsync();
        var before = await server.StateAsync(id);

        // Same signature, another account: the signature covers the account id.
        var other = (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + token[token.IndexOf('.')..];
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_gameinfo.php", ServerFixture.Common(other))).status);
        // Later expiry, same signature.
        var parts = token.Split('.');
        // Only the middle part is raised, so "5.100.sig" becomes "5.3700.sig".
        var extended = $"{parts[0]}.{long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) + 3600}.{parts[2]}";
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_gameinfo.php", ServerFixture.Common(extended))).status);

        // The clock moves only after the forged tokens were tried, so those were refused while
        // their expiry still lay ahead. From here the untouched token is refused for its age
        // alone.
        server.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_gameinfo.php", ServerFixture.Common(token))).status);
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_game_start.php", Play.Start(token, 1))).status);
        // One comparison at the end covers all the refusals above.
        Assert.Equal(before, await server.StateAsync(id));
    }
}
