using Blorbets.Board;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

[Collection(Board.UnboundPlayStateCollection.Name)]
public sealed class KX_NetworkDataCheckerTests : IDisposable
{
    private readonly RecordingBoardServices _services = new();

    public KX_NetworkDataCheckerTests() => KX_GamePlayDatas.ResetToDefaults();

    public void Dispose() => KX_GamePlayDatas.ResetToDefaults();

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

    private static void UseCatalogue(int stage)
    {
        KX_GamePlayDatas.GAMEINFOs = GameDataXml.Parse<GLIMMERBUD>(CatalogueXml);
        KX_GamePlayDatas.GameStageNum = stage;
    }

    [Fact]
    public void A_level_record_becomes_the_board_counters_and_goals()
    {
        UseCatalogue(3);

        Assert.True(_services.CreateLoader().DistributeNetworkDatas());

        var tiles = KX_GamePlayDatas.BlorbetTile;
        Assert.Equal((7, 9), (KX_GamePlayDatas.Board_Width, KX_GamePlayDatas.Board_Height));
        Assert.Equal((BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_LEFT), (tiles[5, 0].BlorbetType, tiles[5, 0].BlorbetColor));
        Assert.Equal(BLORBET_TYPE.BRING, tiles[6, 0].BlorbetType);
        Assert.Equal(BLORBET_TYPE.TIME_NORMAL, tiles[0, 1].BlorbetType);
        Assert.Equal(BLORBET_TYPE.CHAMELEON, tiles[5, 1].BlorbetType);
        Assert.Equal(BLORBET_TYPE.RAINBOW, tiles[0, 2].BlorbetType);
        Assert.Equal((1, 1, 1), (KX_GamePlayDatas.BringDownCount, KX_GamePlayDatas.ChameleonBlorbetCount, KX_GamePlayDatas.TimeBlorbet_Current_BlorbetCount));
        Assert.Equal((8, 8), (KX_GamePlayDatas.TimeBlorbet_Limit_ScoreCount, KX_GamePlayDatas.TimeBlorbet_Current_ScoreCount));
        Assert.Equal([BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.ORANGE], KX_GamePlayDatas.RandomColorTable);
        Assert.Equal((2, 15), (KX_GamePlayDatas.TopPosY, KX_GamePlayDatas.MAGIC_BLORBET_LEVEL));
        Assert.True(KX_GamePlayDatas.IsWarpHole);
        Assert.Equal((BLORBET_BG_TYPE.WARP_IN, 1), (KX_GamePlayDatas.ExternalTile[2, 0].Blorbet_BG_Type, KX_GamePlayDatas.ExternalTile[2, 0].Warp_ID));
        Assert.Equal((BLORBET_BG_TYPE.WARP_OUT, 1), (KX_GamePlayDatas.ExternalTile[5, 0].Blorbet_BG_Type, KX_GamePlayDatas.ExternalTile[5, 0].Warp_ID));
        Assert.True(_services.IsSnowBombStage);

        Assert.Equal(
        [
            "FindCannons", "ResetMoves(25)", "SetCount_TargetBring", "SetBrinDownPoint",
            "SetFlowerPos[portrait](1000,2500,4000)", "SetFlowerPos[landscape](1000,2500,4000)",
        ], _services.Calls);
        Assert.Equal((true, 1000d, true, 4d), (_services.ClearScoreSwitch, _services.ClearScore, _services.ClearTargetBring, _services.ClearTargetBringCount));
        Assert.False(_services.ClearTargetBreak || _services.ClearQuota);
        Assert.Equal((1000, 2500, 4000, 10, 20, 30), (_services.star_point_1, _services.star_point_2, _services.star_point_3,
            _services.star_reward_1, _services.star_reward_2, _services.star_reward_3));
        Assert.Equal((2, 1000d, 2, 4d, 0), (KX_GamePlayDatas.Is_Success_ClearTypeSCORE, KX_GamePlayDatas.ClearCount_Score,
            KX_GamePlayDatas.Is_Success_ClearTypeTGTDRP, KX_GamePlayDatas.ClearCount_TGTDRP, KX_GamePlayDatas.Is_Success_ClearTypeTGTBRK));
    }

    [Fact]
    public void Managers_see_the_whole_new_board_when_they_are_called()
    {
        UseCatalogue(3);
        var seen = new List<string>();
        _services.OnCall = call =>
        {
            if (call is "FindCannons" or "SetBrinDownPoint")
                seen.Add($"{call}:{KX_GamePlayDatas.BlorbetTile[5, 0].BlorbetType}:{KX_GamePlayDatas.ExternalTile[5, 0].Blorbet_BG_Type}");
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
        KX_GamePlayDatas.GAMEINFOs = new GLIMMERBUD
        {
            GAMEINFO = new KX_GAMEINFO { GAMEs = [new() { game_level = "1", mission = mission, target_break_blocks = "6", target_tile_blocks = "7", star_point_1 = "50" }] },
        };
        KX_GamePlayDatas.GameStageNum = 1;

        _services.CreateLoader().DistributeNetworkDatas();

        Assert.Contains(display, _services.Calls);
        Assert.DoesNotContain("SetBrinDownPoint", _services.Calls);
        Assert.Equal(mission == "3", _services.ClearTargetBreak);
        Assert.Equal(mission == "9", _services.ClearQuota);
        Assert.False(_services.ClearTargetBring);
        Assert.Equal(mission == "3" ? (2, 6d) : (0, 0d), (KX_GamePlayDatas.Is_Success_ClearTypeTGTBRK, KX_GamePlayDatas.ClearCount_TGTBRK));
        Assert.Equal(mission == "9" ? (2, 7d) : (0, 0d), (KX_GamePlayDatas.Is_Success_ClearTypeQUOTA, KX_GamePlayDatas.ClearCount_QUOTA));
        Assert.False(_services.IsSnowBombStage);
    }

    [Theory]
    [InlineData(7)]   // only "03" and "3" exist: "03" never matches stage 3, nor any record stage 7
    [InlineData(-1)]
    public void Without_a_matching_record_nothing_is_loaded(int stage)
    {
        UseCatalogue(stage);
        var before = KX_GamePlayDatas.BlorbetTile;

        Assert.False(_services.CreateLoader().DistributeNetworkDatas());

        Assert.Same(before, KX_GamePlayDatas.BlorbetTile);
        Assert.Empty(_services.Calls);
        Assert.Equal(-1, KX_GamePlayDatas.MAGIC_BLORBET_LEVEL);
    }

    [Fact]
    public void The_first_of_two_records_with_the_stage_number_is_loaded_and_no_root_means_no_level()
    {
        UseCatalogue(3);
        Assert.Equal("25", KX_NetworkDataChecker.FindLevelRecord(KX_GamePlayDatas.GAMEINFOs, 3)!.moves);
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
        var tiles = KX_GamePlayDatas.BlorbetTile;
        var floor = KX_GamePlayDatas.ExternalTile;
        var colours = KX_GamePlayDatas.RandomColorTable;
        var bad = KX_GamePlayDatas.GAMEINFOs!.GAMEINFO!.GAMEs![1];
        bad.board_data = "TDTDTDTD";
        bad.block_pool = "63";
        typeof(KX_GAME).GetProperty(field)!.SetValue(bad, text);
        var services = new RecordingBoardServices();

        var ex = Assert.Throws<GameDataFormatException>(() => services.CreateLoader().DistributeNetworkDatas());

        Assert.Contains("Level 3", ex.Message);
        Assert.Contains(field, ex.Message);
        Assert.Empty(services.Calls);
        Assert.False(services.IsSnowBombStage);
        Assert.Same(tiles, KX_GamePlayDatas.BlorbetTile);
        Assert.Same(floor, KX_GamePlayDatas.ExternalTile);
        Assert.Same(colours, KX_GamePlayDatas.RandomColorTable);
        Assert.Equal(BLORBET_TYPE.CANNON_3, KX_GamePlayDatas.BlorbetTile[5, 0].BlorbetType);
        Assert.Equal((1, 8), (KX_GamePlayDatas.BringDownCount, KX_GamePlayDatas.TimeBlorbet_Current_ScoreCount));
    }

    [Fact]
    public void Reloading_replaces_the_counters_and_keeps_the_line_piece_level_when_the_option_goes()
    {
        UseCatalogue(3);
        _services.CreateLoader().DistributeNetworkDatas();
        KX_GamePlayDatas.GAMEINFOs!.GAMEOPTION = null;
        KX_GamePlayDatas.GAMEINFOs.GAMEINFO!.GAMEs![1].board_data = "0101";
        KX_GamePlayDatas.GAMEINFOs.GAMEINFO.GAMEs[1].boardbg_data = null;

        new RecordingBoardServices().CreateLoader().DistributeNetworkDatas();

        Assert.Equal((0, 0, 0), (KX_GamePlayDatas.BringDownCount, KX_GamePlayDatas.ChameleonBlorbetCount, KX_GamePlayDatas.TimeBlorbet_Current_BlorbetCount));
        Assert.False(KX_GamePlayDatas.IsWarpHole);
        Assert.Equal(15, KX_GamePlayDatas.MAGIC_BLORBET_LEVEL);
        Assert.Equal(BLORBET_TYPE.EMPTY_1, KX_GamePlayDatas.BlorbetTile[5, 0].BlorbetType);
    }
}
