/*
 * Tests how a level record of the game catalogue becomes the live play state and a series of calls
 * to the board's managers. A test puts a catalogue and a stage number into Datas and calls
 * DistributeNetworkDatas on a loader made by RecordingBoardServices, which notes the calls and
 * goal settings. The loader has to find and decode the record and fill Datas before the managers
 * are called. A missing record returns false and malformed data throws, and in both cases the
 * earlier board must stay in place.
 */
using Blorbets.Board;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

public sealed class KX_NetworkDataCheckerTests
{
    private readonly RecordingBoardServices _services;

    // The play state of one run, fresh for each test.
    private readonly PlayDatas Datas = new();

    /// <summary>
    /// The recorder has to share this test's PlayDatas. A field initializer cannot refer to another
    /// instance field, so it is created here, after Datas.
    /// </summary>
    public KX_NetworkDataCheckerTests() => _services = new(Datas);

    // Stage 3 of a small catalogue: an ice-cream level with a cannon, a snowman, a warp hole and time pieces.
    private const string CatalogueXml = """
        <DRAVENOLK uid="me">
          <GAMEOPTION>
            <OPTION option="MAGIC_BLORBET_LEVEL" value="15" />
          </GAMEOPTION>
          <GAMEINFO>
            <GAME game_level="03" board_data="XAXAXAXAXAXAXA" moves="1" />
            <GAME game_level="3" board_width="5" board_height="5"
                  board_data="0102030405)3TD66d0XBXAXA3110k0XA" boardbg_data="00004100005100"
                  moves="25" mission="5" target_drop_blocks="4" block_pool="7"
                  star_point_1="1000" star_point_2="2500" star_point_3="4000"
                  star_reward_1="10" star_reward_2="20" star_reward_3="30" bomb_limit_count="8" />
            <GAME game_level="3" board_data="0101010101010101" moves="99" />
          </GAMEINFO>
        </DRAVENOLK>
        """;

    /// <summary>
    /// Only sets the inputs; nothing is loaded until a test calls the loader. The XML is parsed
    /// anew, so a test may edit the records.
    /// </summary>
    private void UseCatalogue(int stage)
    {
        Datas.GAMEINFOs = GameDataXml.Parse<GLIMMERBUD>(CatalogueXml);
        Datas.GameStageNum = stage;
    }

    [Fact]
    public void A_level_record_becomes_the_board_counters_and_goals()
    {
        UseCatalogue(3);

        Assert.True(_services.CreateLoader().DistributeNetworkDatas());

        var tiles = Datas.BlorbetTile;
        // The record asks for 5 by 5, but the grid keeps its size of 7 by 9.
        Assert.Equal((7, 9), (Datas.Board_Width, Datas.Board_Height));
        // Two characters make a cell and seven cells a row, starting at the bottom. The sixth
        // code, )3, therefore lands at (5,0), and the fifteenth, k0, at (0,2).
        Assert.Equal((BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_LEFT), (tiles[5, 0].BlorbetType, tiles[5, 0].BlorbetColor));
        Assert.Equal(BLORBET_TYPE.BRING, tiles[6, 0].BlorbetType);
        Assert.Equal(BLORBET_TYPE.TIME_NORMAL, tiles[0, 1].BlorbetType);
        Assert.Equal(BLORBET_TYPE.CHAMELEON, tiles[5, 1].BlorbetType);
        Assert.Equal(BLORBET_TYPE.RAINBOW, tiles[0, 2].BlorbetType);
        Assert.Equal((1, 1, 1), (Datas.BringDownCount, Datas.ChameleonBlorbetCount, Datas.TimeBlorbet_Current_BlorbetCount));
        Assert.Equal((8, 8), (Datas.TimeBlorbet_Limit_ScoreCount, Datas.TimeBlorbet_Current_ScoreCount));
        // block_pool is a bit mask: 7 is 1 + 2 + 4, which switches on the first three colours.
        Assert.Equal([BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE], Datas.RandomColorTable);
        // Row 2 is the highest with a cell because of k0. The 15 comes from the catalogue's option
        // and not from the level record.
        Assert.Equal((2, 15), (Datas.TopPosY, Datas.MAGIC_BLORBET_LEVEL));
        Assert.True(Datas.IsWarpHole);
        // The floor codes 41 and 51 carry the same id, 1, which pairs the entry with the exit.
        Assert.Equal((BLORBET_BG_TYPE.WARP_IN, 1), (Datas.ExternalTile[2, 0].Blorbet_BG_Type, Datas.ExternalTile[2, 0].Warp_ID));
        Assert.Equal((BLORBET_BG_TYPE.WARP_OUT, 1), (Datas.ExternalTile[5, 0].Blorbet_BG_Type, Datas.ExternalTile[5, 0].Warp_ID));
        Assert.True(_services.IsSnowBombStage);

        // The order of the calls is pinned too. The star points are passed on twice, once for each
        // screen layout.
        Assert.Equal(
        [
            "FindCannons", "ResetMoves(25)", "SetCount_TargetBring", "SetBrinDownPoint",
            "SetFlowerPos[portrait](1000,2500,4000)", "SetFlowerPos[landscape](1000,2500,4000)",
        ], _services.Calls);
        Assert.Equal((true, 1000d, true, 4d), (_services.ClearScoreSwitch, _services.ClearScore, _services.ClearTargetBring, _services.ClearTargetBringCount));
        Assert.False(_services.ClearTargetBreak || _services.ClearQuota);
        Assert.Equal((1000, 2500, 4000, 10, 20, 30), (_services.star_point_1, _services.star_point_2, _services.star_point_3,
            _services.star_reward_1, _services.star_reward_2, _services.star_reward_3));
        // The score goal is on beside the drop goal, with the first star's 1000 points as its
        // target. A goal that is switched on has status 2, and the break goal, which is not, has
        // 0.
        Assert.Equal((2, 1000d, 2, 4d, 0), (Datas.Is_Success_ClearTypeSCORE, Datas.ClearCount_Score,
            Datas.Is_Success_ClearTypeTGTDRP, Datas.ClearCount_TGTDRP, Datas.Is_Success_ClearTypeTGTBRK));
    }

    [Fact]
    public void Managers_see_the_whole_new_board_when_they_are_called()
    {
        UseCatalogue(3);
        var seen = new List<string>();
        // Runs during the manager call and reads Datas at that moment, so if the grids were stored
        // after the calls it would see the old board.
        _services.OnCall = call =>
        {
            if (call is "FindCannons" or "SetBrinDownPoint")
                seen.Add($"{call}:{Datas.BlorbetTile[5, 0].BlorbetType}:{Datas.ExternalTile[5, 0].Blorbet_BG_Type}");
        };

        _services.CreateLoader().DistributeNetworkDatas();

        Assert.Equal(["FindCannons:CANNON_3:WARP_OUT", "SetBrinDownPoint:CANNON_3:WARP_OUT"], seen);
    }

    [Theory]
    [InlineData("3", "SetCount_TargetBreak")]
    [InlineData("9", "SetCount_Quota")]
    [InlineData("1", "SetScoreMode")]
    [InlineData("x", "SetScoreMode")]
    public void Each_mission_switches_on_only_its_own_goal(string mission, string display)
    {
        // Both targets are filled in whatever the mission, so a goal that read the wrong one would
        // show.
        Datas.GAMEINFOs = new GLIMMERBUD
        {
            GAMEINFO = new KX_GAMEINFO { GAMEs = [new() { game_level = "1", mission = mission, target_break_blocks = "6", target_tile_blocks = "7", star_point_1 = "50" }] },
        };
        Datas.GameStageNum = 1;

        _services.CreateLoader().DistributeNetworkDatas();

        Assert.Contains(display, _services.Calls);
        Assert.DoesNotContain("SetBrinDownPoint", _services.Calls);
        Assert.Equal(mission == "3", _services.ClearTargetBreak);
        Assert.Equal(mission == "9", _services.ClearQuota);
        Assert.False(_services.ClearTargetBring);
        Assert.Equal(mission == "3" ? (2, 6d) : (0, 0d), (Datas.Is_Success_ClearTypeTGTBRK, Datas.ClearCount_TGTBRK));
        Assert.Equal(mission == "9" ? (2, 7d) : (0, 0d), (Datas.Is_Success_ClearTypeQUOTA, Datas.ClearCount_QUOTA));
        Assert.False(_services.IsSnowBombStage);
    }

    [Theory]
    [InlineData(7)]   // only "03" and "3" exist: "03" never matches stage 3, nor any record stage 7
    [InlineData(-1)]
    public void Without_a_matching_record_nothing_is_loaded(int stage)
    {
        UseCatalogue(stage);
        var before = Datas.BlorbetTile;

        Assert.False(_services.CreateLoader().DistributeNetworkDatas());

        // The same grid object, no calls and a line piece level still at -1, although the
        // catalogue offers 15, show that the record is looked up before anything changes.
        Assert.Same(before, Datas.BlorbetTile);
        Assert.Empty(_services.Calls);
        Assert.Equal(-1, Datas.MAGIC_BLORBET_LEVEL);
    }

    [Fact]
    public void The_first_of_two_records_with_the_stage_number_is_loaded_and_no_root_means_no_level()
    {
        UseCatalogue(3);
        // The moves tell the two records apart: 25 belongs to the first one numbered 3, and 99 to
        // the second.
        Assert.Equal("25", KX_NetworkDataChecker.FindLevelRecord(Datas.GAMEINFOs, 3)!.moves);
        Assert.Null(KX_NetworkDataChecker.FindLevelRecord(null, 3));
        Assert.Null(KX_NetworkDataChecker.FindLevelRecord(new GLIMMERBUD(), 3));
    }

    [Theory]
    [InlineData("moves", "25 moves")]
    [InlineData("star_point_3", "4k")]
    [InlineData("target_drop_blocks", "four")]
    [InlineData("boardbg_data", "00004100005?00")]
    public void Bad_level_data_fails_and_leaves_the_previous_level_whole(string field, string text)
    {
        // A good level is loaded first; its board and counters must survive the failed load.
        UseCatalogue(3);
        _services.CreateLoader().DistributeNetworkDatas();
        var tiles = Datas.BlorbetTile;
        var floor = Datas.ExternalTile;
        var colours = Datas.RandomColorTable;
        // Index 1 is the record that stage 3 loads. Its new board and colour mask are valid but
        // different: four TD codes would make BringDownCount 4, so a load that stopped halfway
        // would break the 1 expected below.
        var bad = Datas.GAMEINFOs!.GAMEINFO!.GAMEs![1];
        bad.board_data = "TDTDTDTD";
        bad.block_pool = "63";
        typeof(KX_GAME).GetProperty(field)!.SetValue(bad, text);
        // A new recorder starts without calls, so what is asserted on it comes from the failed
        // load alone.
        var services = new RecordingBoardServices(Datas);

        var ex = Assert.Throws<GameDataFormatException>(() => services.CreateLoader().DistributeNetworkDatas());

        Assert.Contains("Level 3", ex.Message);
        Assert.Contains(field, ex.Message);
        Assert.Empty(services.Calls);
        Assert.False(services.IsSnowBombStage);
        Assert.Same(tiles, Datas.BlorbetTile);
        Assert.Same(floor, Datas.ExternalTile);
        Assert.Same(colours, Datas.RandomColorTable);
        Assert.Equal(BLORBET_TYPE.CANNON_3, Datas.BlorbetTile[5, 0].BlorbetType);
        Assert.Equal((1, 8), (Datas.BringDownCount, Datas.TimeBlorbet_Current_ScoreCount));
    }

    [Fact]
    public void Reloading_replaces_the_counters_and_keeps_the_line_piece_level_when_the_option_goes()
    {
        UseCatalogue(3);
        _services.CreateLoader().DistributeNetworkDatas();
        Datas.GAMEINFOs!.GAMEOPTION = null;
        // The record now holds two plain pieces and no floor, so nothing in it touches the old
        // counts. They reach zero only because a load replaces them and does not add to them.
        Datas.GAMEINFOs.GAMEINFO!.GAMEs![1].board_data = "0101";
        Datas.GAMEINFOs.GAMEINFO.GAMEs[1].boardbg_data = null;

        new RecordingBoardServices(Datas).CreateLoader().DistributeNetworkDatas();

        Assert.Equal((0, 0, 0), (Datas.BringDownCount, Datas.ChameleonBlorbetCount, Datas.TimeBlorbet_Current_BlorbetCount));
        Assert.False(Datas.IsWarpHole);
        // Without the option there is no new value, so the 15 of the first load stays.
        Assert.Equal(15, Datas.MAGIC_BLORBET_LEVEL);
        Assert.Equal(BLORBET_TYPE.EMPTY_1, Datas.BlorbetTile[5, 0].BlorbetType);
    }
}
