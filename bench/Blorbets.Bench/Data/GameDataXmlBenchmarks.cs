/*
 * Measures parsing and writing of game data XML on a generated catalogue held in memory, so no
 * disk access enters the figures. Setup fills records from a seeded random source, keeps them for
 * Write, and serialises them once into the bytes that Parse and the bare reader pass both consume.
 * The three benchmarks leave records and bytes unchanged, so they can run in any order after
 * Setup.
 */
using System.Globalization;
using System.Xml;
using BenchmarkDotNet.Attributes;
using Blorbets.Data;

namespace Blorbets.Bench.Data;

/// <summary>Reading and writing a full catalogue of 1,000 levels, against a bare XmlReader pass over the same bytes.</summary>
[MemoryDiagnoser]
public class GameDataXmlBenchmarks
{
    private byte[] _xml = [];
    private GLIMMERBUD _root = new();
    /// <summary>
    /// Kept between calls so that its grown buffer is reused and later writes need not allocate it
    /// again.
    /// </summary>
    private readonly MemoryStream _output = new();

    /// <summary>Builds a root record shaped like a real catalogue and its UTF-8 XML.</summary>
    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same sequence of draws. Adding, removing or moving a Number
        // call shifts the values after it and can change the document's size.
        var random = new Random(1234);
        string Number(int max) => random.Next(max).ToString(CultureInfo.InvariantCulture);
        // Makes 63 two-digit codes, one for each cell of the 7 by 9 board, 126 characters in all.
        // Values run from 0 to 39, and the padding turns 7 into "07" so that the codes stay the
        // same width.
        string Board() => string.Concat(Enumerable.Range(0, 63).Select(_ => Number(40).PadLeft(2, '0')));

        var games = new KX_GAME[1000];
        for (var i = 0; i < games.Length; i++)
        {
            var stage = (i + 1).ToString(CultureInfo.InvariantCulture);
            games[i] = new KX_GAME
            {
                RANKINFO = new KX_RANKINFO
                {
                    RANKs = [new KX_RANK { hid = Number(100000), uid = "1001", gid = stage, best_score = Number(90000), star_point = Number(4), wdate = "2024-03-01 12:30:00", try_count = Number(9), rank = "1" }],
                },
                gid = stage, wid = Number(10), game_level = stage, area_id = Number(85), name = "Stage " + stage,
                start_script_id = "0", ending_script_id = "0", lobby_script_id = "0", character_id = Number(5),
                board_width = "7", board_height = "9", board_data = Board(), boardbg_data = Board(), bg_src = "bg_" + Number(12),
                moves = Number(40), penalty_block = "0", power_block = "0", block_pool = Number(1023), mission = "1",
                score_star_requirement = "0", target_break_blocks = Number(30), target_drop_blocks = Number(6), target_tile_blocks = Number(50),
                star_point_1 = Number(20000), star_point_2 = Number(40000), star_point_3 = Number(60000),
                star_reward_1 = "10", star_reward_2 = "20", star_reward_3 = "30", kx_checked = "0",
                map_x = Number(640), map_y = Number(9600), preset_iid = "0", bgm_bid = Number(4), bomb_drop_count = "0", bomb_limit_count = Number(20),
            };
        }

        _root = new GLIMMERBUD
        {
            uid = "1001", game_level = "120", coin = "5000", jewel = "40", level_zone = "12", MAX_LEVEL = "1000",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            ITEMINFO = new KX_ITEMINFO { ITEMs = Enumerable.Range(1, 15).Select(n => new KX_ITEM { iid = n.ToString(CultureInfo.InvariantCulture), price = "10", leftCount = "3", unlock_level = "5" }).ToArray() },
        };

        using var stream = new MemoryStream();
        // The input comes from the same writer that is measured, so Parse reads exactly the form
        // that Write produces.
        GameDataXml.Write(_root, stream);
        _xml = stream.ToArray();
        Console.WriteLine($"// Game data XML: {_xml.Length:N0} bytes");
    }

    /// <summary>Reads every node and every attribute value and does nothing else: the floor for any mapping.</summary>
    [Benchmark(Baseline = true)]
    public long BareXmlReaderPass()
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true };
        using var reader = XmlReader.Create(new MemoryStream(_xml, writable: false), settings);
        long total = 0;
        while (reader.Read())
        {
            // Read does not stop on attributes, so they are walked separately; elements without
            // any are skipped.
            if (reader.NodeType != XmlNodeType.Element || !reader.MoveToFirstAttribute())
                continue;
            // The test above has already moved to the first attribute, so its value is added
            // before moving on. Values "12" and "Stage 12" add 2 and 8, and returning the sum
            // keeps the reads from being optimised away.
            do
                total += reader.Value.Length;
            while (reader.MoveToNextAttribute());
        }

        return total;
    }

    /// <summary>Parses the catalogue into records.</summary>
    [Benchmark]
    public GLIMMERBUD Parse() => GameDataXml.Parse<GLIMMERBUD>(new MemoryStream(_xml, writable: false));

    /// <summary>Writes the catalogue as UTF-8 into a reused buffer.</summary>
    [Benchmark]
    public long Write()
    {
        // Empties the stream and moves its position back to the start but keeps its capacity;
        // without this, each call would append another catalogue and the returned length would
        // keep growing.
        _output.SetLength(0);
        GameDataXml.Write(_root, _output);
        return _output.Length;
    }
}
