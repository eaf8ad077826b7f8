namespace Blorbets.Data.Tests;

/// <summary>Writing with records written ahead gives the very text of a plain write.</summary>
public class PrewrittenRecordsTests
{
    [Fact]
    public void A_root_sharing_some_records_with_a_prewritten_tree_and_copying_others_writes_as_without_them()
    {
        var content = GameDataXml.Parse<GLIMMERBUD>(Fixtures.Root);
        // Text that must be escaped in a prewritten record and in one written anew.
        content.ITEMINFO!.ITEMs![0].price = "a&b<\"c\">\nd";
        var prewritten = PrewrittenRecords.Under(content);
        Assert.Equal(GameDataXml.Write(content), GameDataXml.Write(content, prewritten));

        var games = content.GAMEINFO!.GAMEs!;
        var ranked = new KX_GAME { gid = games[1].gid, game_level = "2", RANKINFO = new KX_RANKINFO { RANKs = [new KX_RANK { uid = "7&", rank = "1" }] } };
        var root = new GLIMMERBUD
        {
            mid = "8", fb_name = "Ann \"A\" <&>",
            // The list is new: the first stage is the tree's own record, the second a changed copy, and a missing entry.
            GAMEINFO = new KX_GAMEINFO { GAMEs = [games[0], ranked, null!] },
            ITEMINFO = content.ITEMINFO,
            TBOXINFO = new KX_TBOXINFO { TBOXs = [new KX_TBOX { tid = "1", opened = "true", STARKEYINFO = content.TBOXINFO!.TBOXs![0].STARKEYINFO }] },
            GAMEOPTION = content.GAMEOPTION,
        };
        var expected = GameDataXml.Write(root);
        Assert.Equal(expected, GameDataXml.Write(root, prewritten));
        Assert.Contains("a&amp;b&lt;", expected);
        Assert.Contains("best_score", GameDataXml.Write(content, prewritten));
    }
}
