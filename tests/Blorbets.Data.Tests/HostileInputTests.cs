/*
 * Feeds GameDataXml broken, oversized, too deep and too numerous input and checks that it is
 * refused with a GameDataFormatException whose message names the cause. The first class covers the
 * text itself: its form, DTDs, length, depth and encoding. The second covers what a well-formed
 * document may build: records per list, records in total and the length of a value. Limits are
 * mostly tested in pairs, one document exactly at the limit that must read and one just past it
 * that must not. Limits that make no sense are the caller's error and give an
 * ArgumentOutOfRangeException instead.
 */
using System.Text;

namespace Blorbets.Data.Tests;

public class HostileInputTests
{
    /// <summary>
    /// The second value is a part of the expected message. Blank text differs from empty text: it
    /// gets as far as the XML reader and fails there. A document with a DTD is refused for having
    /// one, whatever it declares. The nested entities would expand to only 10 * 10 * 10 = 1000
    /// characters, so no size limit could be what stops that row.
    /// </summary>
    public static readonly TheoryData<string?, string> BadTexts = new()
    {
        { null, "empty" },
        { "", "empty" },
        { "   ", "not well-formed" },
        { "not xml at all", "not well-formed" },
        { """<DRAVENOLK uid="1">""", "not well-formed" },
        { """<DRAVENOLK uid=1 />""", "not well-formed" },
        { """<DRAVENOLK uid="1" uid="2" />""", "not well-formed" },
        { """<DRAVENOLK><GAMEINFO></DRAVENOLK>""", "not well-formed" },
        { """<DRAVENOLK /><DRAVENOLK />""", "not well-formed" },
        { """<DRAVENOLK />trailing""", "not well-formed" },
        { """<DRAVENOLK uid="&x;" />""", "not well-formed" },
        { """<!DOCTYPE DRAVENOLK [<!ENTITY x "boom">]><DRAVENOLK uid="&x;" />""", "DTD" },
        { """<!DOCTYPE DRAVENOLK [<!ENTITY x SYSTEM "file:///etc/passwd">]><DRAVENOLK uid="&x;" />""", "DTD" },
        { """<!DOCTYPE DRAVENOLK SYSTEM "http://127.0.0.1:9/evil.dtd"><DRAVENOLK />""", "DTD" },
        { """<!DOCTYPE a [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"><!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">]><DRAVENOLK uid="&c;" />""", "DTD" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_fails_with_a_clear_error(string? xml, string expected)
    {
        var failure = Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(xml));
        Assert.Contains(expected, failure.Message);

        // TryParse must refuse just what Parse refuses, leave no half-read record behind and give
        // the same message.
        Assert.False(GameDataXml.TryParse<GLIMMERBUD>(xml, out var value, out var error));
        Assert.Null(value);
        Assert.Equal(failure.Message, error);
    }

    [Fact]
    public void TryParse_gives_the_record_and_no_error_on_good_text()
    {
        Assert.True(GameDataXml.TryParse<GLIMMERBUD>(Fixtures.Root, out var value, out var error));
        Assert.Equal("1001", value!.uid);
        Assert.Null(error);
    }

    [Fact]
    public void Oversized_input_fails_for_text_and_stream_and_the_limit_itself_passes()
    {
        var limit = new GameDataXmlOptions { MaxInputLength = 64 };
        // The markup around the digits takes 20 characters, 16 before and 4 after, so 44 digits
        // make exactly 64. The replacement below adds one digit, which gives 65.
        var atLimit = "<DRAVENOLK uid=\"" + new string('1', 64 - 20) + "\" />";
        Assert.Equal(64, atLimit.Length);
        var over = atLimit.Replace("uid=\"", "uid=\"1");

        Assert.NotNull(GameDataXml.Parse<GLIMMERBUD>(atLimit, limit));
        // The text is ASCII, so it has as many bytes as characters and both overloads meet the
        // limit at the same point.
        Assert.NotNull(GameDataXml.Parse<GLIMMERBUD>(new MemoryStream(Encoding.UTF8.GetBytes(atLimit)), limit));
        Assert.Contains("limit of 64", Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(over, limit)).Message);
        Assert.Contains("limit of 64", Assert.Throws<GameDataFormatException>(
            () => GameDataXml.Parse<GLIMMERBUD>(new MemoryStream(Encoding.UTF8.GetBytes(over)), limit)).Message);
    }

    [Fact]
    public void Default_limit_refuses_a_text_beyond_eight_mebibytes()
    {
        // The digits alone fill 8 MiB, and the 20 characters of markup take the text past it.
        var huge = "<DRAVENOLK uid=\"" + new string('9', 8 * 1024 * 1024) + "\" />";

        Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(huge));
        Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(new MemoryStream(Encoding.UTF8.GetBytes(huge))));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(32, true)]
    [InlineData(33, false)]
    [InlineData(10_000, false)]
    public void Element_depth_is_capped_inside_unknown_elements(int depth, bool accepted)
    {
        // The root counts as one level, so depth - 1 nested elements are added: 31 of them reach
        // 32 and pass, 32 reach 33 and fail. No record knows "x", so the cap must also hold while
        // unknown content is skipped. At 10,000 levels, unbounded recursion could exhaust the
        // stack, which .NET cannot catch.
        var xml = "<DRAVENOLK>" + string.Concat(Enumerable.Repeat("<x>", depth - 1)) + string.Concat(Enumerable.Repeat("</x>", depth - 1)) + "</DRAVENOLK>";

        if (accepted)
            Assert.NotNull(GameDataXml.Parse<GLIMMERBUD>(xml));
        else
            Assert.Contains("deeper than the limit", Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(xml)).Message);
    }

    [Fact]
    public void Element_depth_is_capped_along_known_records()
    {
        var shallow = new GameDataXmlOptions { MaxDepth = 4 };

        // The sample nests five elements at its deepest, down to RANK, so a limit of 4 refuses it
        // and 5 reads it.
        Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(Fixtures.Root, shallow));
        Assert.NotNull(GameDataXml.Parse<GLIMMERBUD>(Fixtures.Root, shallow with { MaxDepth = 5 }));
    }

    [Fact]
    public void Invalid_bytes_in_a_stream_fail_cleanly()
    {
        var bytes = Encoding.UTF8.GetBytes("<DRAVENOLK uid=\"ab\" />");
        // The 16 characters before the value take up bytes 0 to 15, so these two overwrite "ab".
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. The decoding failure
        // must come out as the format exception and not as one of the decoder's own.
        bytes[16] = 0xC3;
        bytes[17] = 0x28;

        Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(new MemoryStream(bytes)));
    }

    [Fact]
    public void Nonsense_limits_are_refused()
    {
        // A depth of 0 would not even admit the root element. The document is good in both calls,
        // so only the options can be the cause.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameDataXml.Parse<GLIMMERBUD>("<DRAVENOLK />", new GameDataXmlOptions { MaxDepth = 0 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameDataXml.Parse<GLIMMERBUD>("<DRAVENOLK />", new GameDataXmlOptions { MaxInputLength = -1 }));
    }
}

/// <summary>A reply inside the input limit that would build far more records than any real one.</summary>
public class BuildLimitTests
{
    /// <summary>
    /// Limits small enough to pass with a handful of elements, yet set so that each can be passed
    /// without touching the others.
    /// </summary>
    private static readonly GameDataXmlOptions Small = new() { MaxRecordsPerList = 3, MaxRecords = 6, MaxTextLength = 8 };

    /// <summary>
    /// The first row has four records in one list. The second keeps both lists within three, but
    /// with the root and the two containers it comes to 1 + 1 + 2 + 1 + 3 = 8 records, so the total
    /// stops it. The third has a value of nine characters where eight are allowed.
    /// </summary>
    public static readonly TheoryData<string, string> PastALimit = new()
    {
        { """<DRAVENOLK><GAMEINFO><GAME /><GAME /><GAME /><GAME /></GAMEINFO></DRAVENOLK>""", "list of \"GAME\"" },
        { """<DRAVENOLK><GAMEINFO><GAME /><GAME /></GAMEINFO><ITEMINFO><ITEM /><ITEM /><ITEM /></ITEMINFO></DRAVENOLK>""", "6 records" },
        { """<DRAVENOLK uid="123456789" />""", "\"uid\"" },
    };

    [Theory]
    [MemberData(nameof(PastALimit))]
    public void A_document_past_a_build_limit_is_refused(string xml, string expected)
    {
        var failure = Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(xml, Small));
        Assert.Contains(expected, failure.Message);
    }

    [Fact]
    public void A_document_at_every_limit_reads()
    {
        // Reaches each limit without passing it: eight characters in uid, three records in one
        // list and six in all, counting the root and the empty ITEMINFO.
        var root = GameDataXml.Parse<GLIMMERBUD>(
            """<DRAVENOLK uid="12345678"><GAMEINFO><GAME /><GAME /><GAME /></GAMEINFO><ITEMINFO /></DRAVENOLK>""", Small);

        Assert.Equal(3, root.GAMEINFO!.GAMEs!.Length);
    }

    [Fact]
    public void Millions_of_empty_records_fail_before_they_take_the_memory()
    {
        // About 8.3 million characters, just inside the input limit: 1.19 million empty levels.
        var xml = "<DRAVENOLK><GAMEINFO>" + new StringBuilder().Insert(0, "<GAME/>", 1_190_000) + "</GAMEINFO></DRAVENOLK>";
        // Makes sure the length limit is not what refuses the text: 1,190,000 * 7 + 44 = 8,330,044
        // characters must still fit, which leaves the record limits to stop it.
        Assert.True(xml.Length < GameDataXmlOptions.Default.MaxInputLength);

        // Read after the text is built, so its own memory is not counted. The counter adds up what
        // this thread allocates and never goes down, so neither a garbage collection nor tests on
        // other threads disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<GameDataFormatException>(() => GameDataXml.Parse<GLIMMERBUD>(xml));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 32 MiB spread over 1.19 million levels is about 28 bytes each, too little for a record
        // apiece, so the parse has to stop early and not count at the end.
        Assert.True(allocated < 32L * 1024 * 1024, $"The refused reply allocated {allocated:N0} bytes.");
    }
}
