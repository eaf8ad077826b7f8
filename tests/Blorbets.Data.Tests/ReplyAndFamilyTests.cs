/*
 * Checks GameDataXml on the reply records of two families, told apart by the root element
 * DRAVENOLK or MERVINOK. Small XML samples are parsed into their record type and written back, and
 * others probe renamed attributes, nested message lists and roots of the wrong family. Where the
 * record type is known only at run time, the tests go through Call, which invokes the generic
 * Parse by reflection.
 */
using System.Reflection;
using Blorbets.Data.Legacy;

namespace Blorbets.Data.Tests;

public class ReplyAndFamilyTests
{
    /// <summary>
    /// The comparison is on exact text, so each sample must already be in the form Write gives:
    /// attributes and child elements in the record's own order, a space before the closing slash,
    /// and no white space between elements.
    /// </summary>
    public static readonly TheoryData<Type, string> Replies = new()
    {
        { typeof(Error), """<DRAVENOLK status="reload" />""" },
        { typeof(GLIMMERBUD_GameStart), """<DRAVENOLK result="success" session_key="abc123" coin="250" gid="100" game_level="12" checked="0" bgm_bid="3" />""" },
        { typeof(GLIMMERBUD_GameEnd), """<DRAVENOLK uid="1001" game_level="13" coin="260" level_zone="2" reward_coin="10" result="success" />""" },
        { typeof(GLIMMERBUD_Ticket), """<DRAVENOLK ticket="t-1" />""" },
        { typeof(GLIMMERBUD_UseItem), """<DRAVENOLK coin="250" BONUS_TERM="x"><ITEMINFO><ITEM iid="5" leftCount="2" /></ITEMINFO></DRAVENOLK>""" },
        { typeof(GLIMMERBUD_CheckFreeKey), """<DRAVENOLK uid="1001"><TBOXINFO><TBOX tid="2" opened="false" free_key_waiting_time="86400000000" /></TBOXINFO></DRAVENOLK>""" },
        { typeof(DRAVENOLK_Version), """<DRAVENOLK version_check="0" force_update="1" />""" },
        { typeof(DRAVENOLK_Exchange_Jewel), """<DRAVENOLK coin="10" jewel="5" unix_life_reward_date="0"><ITEMINFO><ITEM iid="7" /></ITEMINFO></DRAVENOLK>""" },
        { typeof(BuySummerPackRes), """<DRAVENOLK result="success" coin="10250"><ITEMINFO><ITEM iid="5" leftCount="4" /></ITEMINFO></DRAVENOLK>""" },
        { typeof(DRAVENOLK_Accept_Gift), """<DRAVENOLK coin="300" add_life="1" add_coin="50" />""" },
        { typeof(DRAVENOLK_Daily_Card), """<DRAVENOLK jewel="5" coin="300" dailyspin="2" card_1="100" target_card="3"><DAILYBONUSINFO reward_index="4"><DAILYBONUSREWARD rid="4" r_type="item" r_index="5" r_amount="1" /></DAILYBONUSINFO></DRAVENOLK>""" },
        { typeof(DRAVENOLK_Open_Tbox), """<DRAVENOLK jewel="1" level_zone="3" coin="2" game_level="21" />""" },
        { typeof(GLIMMERBUD_Activation), "<DRAVENOLK />" },
        { typeof(MERVINOK), Fixtures.Legacy },
        { typeof(MERVINOK_GameStart), """<MERVINOK result="success" session_key="k" gid="3" checked="1" />""" },
        { typeof(MERVINOK_GameEnd), """<MERVINOK result="success" game_level="4" />""" },
        { typeof(MERVINOK_Exchange_Credit), """<MERVINOK coin="10" credit="3"><ITEMINFO><ITEM left_count="4" iid="5" /></ITEMINFO></MERVINOK>""" },
        { typeof(MERVINOK_Use_Item), """<MERVINOK><ITEMINFO><ITEM left_count="1" iid="2" /></ITEMINFO></MERVINOK>""" },
        { typeof(MERVINOK_Buy_Credit), """<MERVINOK credit="9" />""" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Reply_fixture_writes_back_unchanged(Type type, string xml)
    {
        // Parsing alone would not show a dropped attribute; writing the record back does, since a
        // name that Parse skipped would be missing from the output.
        var record = Call(nameof(GameDataXml.Parse), type, xml);

        Assert.Equal(xml, GameDataXml.Write(record));
    }

    [Fact]
    public void Renamed_checked_attribute_maps_to_each_checked_property()
    {
        // The property is filled from the attribute "checked". An attribute spelled like the
        // property is unknown to the reader, so the 9 must be ignored and 0 returned.
        Assert.Equal("0", GameDataXml.Parse<GLIMMERBUD_GameStart>("""<DRAVENOLK checked="0" kx_checked="9" />""").kx_checked);
        Assert.Equal("1", GameDataXml.Parse<MERVINOK_GameEnd>("""<MERVINOK checked="1" qv_checked="9" />""").qv_checked);
        var game = Assert.Single(GameDataXml.Parse<MERVINOK>(Fixtures.Legacy).GAMEINFO!.GAMEs!);
        Assert.Equal("1", game.att_checked);
        // With only the property's own spelling in the XML, nothing matches and the value stays
        // null.
        Assert.Null(GameDataXml.Parse<MERVINOK>("""<MERVINOK><GAMEINFO><GAME att_checked="1" /></GAMEINFO></MERVINOK>""").GAMEINFO!.GAMEs![0].att_checked);
    }

    [Fact]
    public void Older_fixture_reads_levels_items_and_the_three_message_lists()
    {
        var root = GameDataXml.Parse<MERVINOK>(Fixtures.Legacy);

        Assert.Equal("12", root.credit);
        var game = root.GAMEINFO!.GAMEs![0];
        // The attribute holds several values in one string joined by '^'; the record keeps it
        // whole and the caller splits it.
        Assert.Equal(["3", "4", "5"], game.cube_map_image!.Split('^'));
        Assert.Equal("5000", game.RANKINFO!.RANKs![0].best_score);
        Assert.Equal("2", root.ITEMINFO!.ITEMs![0].left_count);
        Assert.Equal(2, root.MESSAGEINFO!.MESSAGE_REQ!.MESSAGEs!.Length);
        // A message list whose element is missing gives a null record, while its two siblings are
        // still read.
        Assert.Null(root.MESSAGEINFO.MESSAGE_RES);
        Assert.Single(root.MESSAGEINFO.MESSAGE_NOR!.MESSAGEs!);
        // A nested record type can also be parsed as a document of its own; its root is then the
        // family name, not MESSAGE_REQ.
        Assert.NotNull(GameDataXml.Parse<MESSAGE_REQ>("""<MERVINOK><MESSAGE senduid="1" type="x" /></MERVINOK>""").MESSAGEs![0]);
    }

    [Fact]
    public void Any_current_reply_reads_as_any_current_record_and_an_error_reads_as_an_absent_root()
    {
        // Both types share the DRAVENOLK root, so parsing succeeds whichever reply arrives. An
        // attribute the record has no property for is dropped, which leaves this root with nothing
        // set; a caller has to look at the values to tell the replies apart.
        var root = GameDataXml.Parse<GLIMMERBUD>("""<DRAVENOLK status="reload" />""");
        var error = GameDataXml.Parse<Error>(Fixtures.Root);

        RecordAssert.AllAbsent(root);
        Assert.Null(error.status);
    }

    /// <summary>
    /// The third value is a piece of the error message, quotes included. Some rows look for the
    /// root name that was expected and others for the one received, so the message has to carry
    /// both: the first row sends MERVINOK and looks for DRAVENOLK, the second sends MERVINOK and
    /// looks for MERVINOK.
    /// </summary>
    [Theory]
    [InlineData(typeof(GLIMMERBUD), "<MERVINOK uid=\"1\" />", "\"DRAVENOLK\"")]
    [InlineData(typeof(GLIMMERBUD_GameStart), "<MERVINOK result=\"success\" />", "\"MERVINOK\"")]
    [InlineData(typeof(MERVINOK), "<DRAVENOLK uid=\"1\" />", "\"MERVINOK\"")]
    [InlineData(typeof(MERVINOK_GameStart), "<DRAVENOLK result=\"success\" />", "\"DRAVENOLK\"")]
    [InlineData(typeof(Error), "<html><body>502 Bad Gateway</body></html>", "\"html\"")]
    public void Reply_of_another_family_is_refused(Type type, string xml, string named)
    {
        // Invoke wraps what the called method throws in a TargetInvocationException, so the real
        // failure is its InnerException. IsType accepts that exact type only, not a derived one.
        var failure = Assert.IsType<GameDataFormatException>(
            Assert.Throws<TargetInvocationException>(() => Call(nameof(GameDataXml.Parse), type, xml)).InnerException);

        Assert.Contains(named, failure.Message);
        Assert.Contains("another record family", failure.Message);
    }

    /// <summary>
    /// Parse has a stream overload too, so the first parameter's type picks the string one. Single
    /// throws if a second method matches, and the argument list must fit the parameters: the text,
    /// then null for the second.
    /// </summary>
    private static object Call(string method, Type type, string xml) =>
        typeof(GameDataXml).GetMethods()
            .Single(m => m.Name == method && m.GetParameters()[0].ParameterType == typeof(string))
            .MakeGenericMethod(type)
            .Invoke(null, [xml, null])!;
}
