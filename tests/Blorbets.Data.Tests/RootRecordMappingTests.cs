/*
 * Checks how GameDataXml maps the GLIMMERBUD root record and its children to XML and back.
 * Fixtures.Root covers the reading of renamed elements and nested lists and the exact text
 * written; small samples cover absent and empty values, unknown input, mixed lists and escaping.
 * The last test sends the record through a stream and compares it with the original by
 * RecordAssert.Same. Throughout, null stands for a name that was not in the XML, and an empty
 * string for an attribute that was there without text.
 */
namespace Blorbets.Data.Tests;

public class RootRecordMappingTests
{
    [Fact]
    public void Root_fixture_reads_every_rename_and_list_shape()
    {
        var root = GameDataXml.Parse<GLIMMERBUD>(Fixtures.Root);

        Assert.Equal("1001", root.uid);
        // An attribute present but empty reads as an empty string, unlike wdate below, which is
        // missing and reads as null.
        Assert.Equal("", root.mobile_event);
        Assert.Equal("30", root.jewel);
        Assert.Null(root.wdate);

        Assert.Equal("900", Assert.Single(root.MBOXINFO!.GAMEs!).gid);
        // An element that is present gives a record even if nothing in it is checked here; a
        // missing one, like BALLINFO, gives null.
        Assert.NotNull(root.PATHS);
        Assert.Null(root.BALLINFO);
        Assert.Equal(["MOBILE_MAX_LEVEL", "FRIEND_HELP_RATE"], root.GAMEOPTION!.OPTIONs!.Select(o => o.option));

        var games = root.GAMEINFO!.GAMEs!;
        Assert.Equal(2, games.Length);
        Assert.Equal("0", games[0].kx_checked);
        Assert.Equal(["1001", "2002"], games[0].RANKINFO!.RANKs!.Select(r => r.uid));
        // The second game has no ranking element, and must not pick up the one of the first.
        Assert.Null(games[1].RANKINFO);

        var box = Assert.Single(root.TBOXINFO!.TBOXs!);
        Assert.Equal("20", Assert.Single(box.STARKEYINFO!.STARKEYs!).star_requirement);
        Assert.Equal(["2002", "-1"], box.KEYSENDERs!.SENDERs!.Select(s => s.uid));

        Assert.Equal(2, root.DAILYCARDINFO!.DAILYCARDs!.Length);
        Assert.Equal("50", Assert.Single(root.DAILYCARDINFO.DAILYBONUSREWARDs!).r_amount);
        Assert.Equal("Sam", Assert.Single(root.INVITEINFO!.INVITEs!).first_name);
        var day = Assert.Single(root.EVENTDAILYBONUS!.KX_HISTORYs!);
        Assert.Equal("100", Assert.Single(day.KX_REWARDs!).reward_amount);
        Assert.Equal("3600", root.SPECIAL_OFFER!.left_time);
        Assert.Equal("banner", Assert.Single(root.CROSS_PROMOTION_INFO!.PROMOTIONS!).type);
    }

    [Fact]
    public void Root_fixture_writes_back_unchanged()
    {
        var root = GameDataXml.Parse<GLIMMERBUD>(Fixtures.Root);

        // Exact text equality also pins the order of attributes and elements, which the property
        // checks above cannot see.
        Assert.Equal(Fixtures.Root, GameDataXml.Write(root));
    }

    [Fact]
    public void Record_with_every_property_absent_writes_a_bare_root_and_reads_back_absent()
    {
        var xml = GameDataXml.Write(new GLIMMERBUD());

        Assert.Equal("<DRAVENOLK />", xml);
        RecordAssert.AllAbsent(GameDataXml.Parse<GLIMMERBUD>(xml));
    }

    [Fact]
    public void Empty_list_and_empty_text_keep_their_difference_from_absent()
    {
        // GAMEs and SENDERs are empty arrays inside records that exist, while jewel and
        // STARKEYINFO are left null.
        var root = new GLIMMERBUD
        {
            coin = "",
            GAMEINFO = new KX_GAMEINFO { GAMEs = [] },
            TBOXINFO = new KX_TBOXINFO { TBOXs = [new KX_TBOX { KEYSENDERs = new KX_KEYSENDER { SENDERs = [] } }] },
        };

        var xml = GameDataXml.Write(root);
        var back = GameDataXml.Parse<GLIMMERBUD>(xml);

        Assert.Equal("<DRAVENOLK coin=\"\"><GAMEINFO /><TBOXINFO><TBOX><KEYSENDER /></TBOX></TBOXINFO></DRAVENOLK>", xml);
        Assert.Equal("", back.coin);
        Assert.Null(back.jewel);
        Assert.NotNull(back.GAMEINFO);
        // An empty array writes its parent element with no items, so the parent comes back but the
        // list itself reads as null. Code that reads a list has to expect null where an empty
        // array was written.
        Assert.Null(back.GAMEINFO.GAMEs);
        Assert.Null(back.TBOXINFO!.TBOXs![0].KEYSENDERs!.SENDERs);
        Assert.Null(back.TBOXINFO.TBOXs[0].STARKEYINFO);
    }

    [Fact]
    public void Reading_ignores_unknown_names_wrong_case_text_and_order()
    {
        // The raw string drops the indentation of its closing quotes, which puts the XML
        // declaration at the very first character, where XML requires it. The prefixed xsi:uid
        // must not replace the plain uid.
        const string xml = """
            <?xml version="1.0" encoding="utf-8"?>
            <DRAVENOLK xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" extra="1" uid="5" xsi:uid="no">
              <!-- a comment -->
              stray text
              <EVENTDAILYBONUS><HISTORY day="9" /><history day="1"><REWARD reward_amount="9" /></history></EVENTDAILYBONUS>
              <UNKNOWN><GAME gid="lost" /></UNKNOWN>
              <GAMEINFO><GAME kx_checked="1" gid="3"><![CDATA[ignored]]></GAME></GAMEINFO>
              <CROSS_PROMOTION_INFO><CROSSPROMOTION cid="lost" /></CROSS_PROMOTION_INFO>
            </DRAVENOLK>
            """;

        var root = GameDataXml.Parse<GLIMMERBUD>(xml);

        Assert.Equal("5", root.uid);
        // Names match by exact case: "history" is read and "HISTORY" is not, so one day remains.
        // Its "REWARD" child is skipped for the same reason, which leaves the reward list null.
        var day = Assert.Single(root.EVENTDAILYBONUS!.KX_HISTORYs!);
        Assert.Equal("1", day.day);
        Assert.Null(day.KX_REWARDs);
        var game = Assert.Single(root.GAMEINFO!.GAMEs!);
        Assert.Equal("3", game.gid);
        Assert.Null(game.kx_checked);
        // The property is filled from an element with another name, so an element spelled like the
        // property is skipped along with its children.
        Assert.Null(root.CROSS_PROMOTION_INFO);
    }

    [Fact]
    public void List_items_keep_their_order_when_other_elements_come_between_them()
    {
        // Two item types alternate under one parent. A reader that took a list to end at the first
        // foreign element would keep only day 1 and reward a.
        const string xml = """<DRAVENOLK><DAILYCARDINFO><DAILYCARD day="1" /><DAILYBONUSREWARD rid="a" /><DAILYCARD day="2" /><DAILYBONUSREWARD rid="b" /></DAILYCARDINFO></DRAVENOLK>""";

        var info = GameDataXml.Parse<GLIMMERBUD>(xml).DAILYCARDINFO!;

        Assert.Equal(["1", "2"], info.DAILYCARDs!.Select(d => d.day));
        Assert.Equal(["a", "b"], info.DAILYBONUSREWARDs!.Select(r => r.rid));
    }

    [Fact]
    public void Attribute_values_are_normalised_on_read_and_line_breaks_survive_a_round_trip()
    {
        // The \n and \t are real characters inside the attribute value, and an XML parser turns
        // them into spaces. Character references such as &#65; are decoded to the letter A.
        var parsed = GameDataXml.Parse<KX_MESSAGE>("<DRAVENOLK fb_name=\"a&amp;b&#65;&lt;\" fb_fname=\"line\none\ttab\" />");

        Assert.Equal("a&bA<", parsed.fb_name);
        Assert.Equal("line one tab", parsed.fb_fname);

        // Because of that normalising, Write has to escape line breaks and tabs as character
        // references; written raw, "two\nlines" would come back as "two lines".
        var message = new KX_MESSAGE { fb_name = "two\nlines\r\nand\ttab \"quoted\" <b> & 'é' 🎉" };
        Assert.Equal(message.fb_name, GameDataXml.Parse<KX_MESSAGE>(GameDataXml.Write(message)).fb_name);
    }

    [Fact]
    public void Stream_round_trip_is_utf8_and_leaves_both_streams_open()
    {
        var root = GameDataXml.Parse<GLIMMERBUD>(Fixtures.Root);
        // Characters outside ASCII take several bytes in UTF-8, so a wrong encoding would show in
        // the comparison below.
        root.fb_name = "Zoë 🎉";
        using var stream = new MemoryStream();

        GameDataXml.Write(root, stream);
        var bytes = stream.ToArray();
        // Writing leaves the position at the end, so without this rewind Parse would find no data.
        stream.Position = 0;
        var back = GameDataXml.Parse<GLIMMERBUD>(stream);

        // A disposed MemoryStream reports CanRead as false; asking after both calls covers Write
        // and Parse together.
        Assert.True(stream.CanRead);
        // 0xEF is the first byte of the UTF-8 byte order mark, which must not be written.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(GameDataXml.Write(root), System.Text.Encoding.UTF8.GetString(bytes));
        RecordAssert.Same(root, back);
    }
}
