using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Common;
using Blorbets.Data.Rules;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Levels;

/// <summary>The shipped levels: every one decodes cleanly, the bot can win a sample through the real scene, and the tutorial boards hold their chains.</summary>
public sealed class LevelContentTests : IDisposable
{
    private static readonly GLIMMERBUD Content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    // The play state of one run, fresh for each test.
    private readonly PlayDatas Datas = new();

    public void Dispose() => LevelBot.ResetStatics();

    /// <summary>Levels the content ships: eighty-five chapters of ten.</summary>
    private const int ShippedLevels = 850;

    private static KX_GAME Level(int stage) => Content.GAMEINFO!.GAMEs![stage - 1];

    private static DecodedLevel Decode(int stage) => LevelDecoder.Decode(Level(stage), stage, Content.GAMEOPTION?.OPTIONs);

    [Fact]
    public void Every_level_decodes_without_warnings_and_its_goal_matches_its_board()
    {
        var levels = Content.GAMEINFO!.GAMEs!;
        Assert.Equal(ShippedLevels, levels.Length);
        for (var stage = 1; stage <= levels.Length; stage++)
        {
            var level = Decode(stage);
            Assert.True(level.Warnings.Count == 0, $"level {stage}: {string.Join("; ", level.Warnings)}");
            Assert.True(level.Moves > 0 && level.RandomColorTable.Count >= 4, $"level {stage}: moves or colours");
            var cells = level.BlorbetTile.Cast<KX_Data_Blorbet>().ToList();
            Assert.True(level.Mission == LevelMission.Score || level.MissionTarget > 0, $"level {stage}: a goal of nothing");
            switch (level.Mission)
            {
                case LevelMission.TargetBreak:
                    // Candies under ice count too: each becomes a candy once its ice is broken.
                    Assert.Equal(cells.Count(c => c.BlorbetType is BLORBET_TYPE.TARGET or BLORBET_TYPE.TARGET_SHIELD_1 or BLORBET_TYPE.TARGET_SHIELD_2 or BLORBET_TYPE.TARGET_SHIELD_3), level.MissionTarget);
                    break;
                case LevelMission.Quota:
                    // Every chocolate cell, with a piece or an obstacle standing on it.
                    Assert.Equal(cells.Count(c => c.BlorbetType is BLORBET_TYPE.TARGET_BG_1 or BLORBET_TYPE.TARGET_BG_2 or BLORBET_TYPE.TARGET_BG_3
                        or BLORBET_TYPE.TARGET_BG_1_SPIDER or BLORBET_TYPE.TARGET_BG_2_SPIDER or BLORBET_TYPE.TARGET_BG_3_SPIDER), level.MissionTarget);
                    break;
                case LevelMission.TargetBring:
                    Assert.InRange(cells.Count(c => c.BlorbetType == BLORBET_TYPE.BRING), 1, level.MissionTarget);
                    Assert.True(Enumerable.Range(0, 7).All(x => level.BlorbetTile[x, 0].BlorbetType != BLORBET_TYPE.EMPTY_1), $"level {stage}: ice creams need a whole bottom row");
                    break;
            }
            var floor = level.ExternalTile.Cast<KX_Data_Blorbet>().ToList();
            foreach (var entry in floor.Where(f => f.Blorbet_BG_Type == BLORBET_BG_TYPE.WARP_IN))
                Assert.Contains(floor, f => f.Blorbet_BG_Type == BLORBET_BG_TYPE.WARP_OUT && f.Warp_ID == entry.Warp_ID);
        }
    }

    // The map shows MOBILE_MAX_LEVEL / 10 chapters, and a player passes from one to the next only through the key box
    // of its gate: every chapter but the last needs its box, standing at the next chapter's first stage, or the map
    // ends at a gate that never opens.
    [Fact]
    public void The_chapters_and_their_gates_reach_the_last_level()
    {
        // The limits are the run's: a runtime holds the option source they are read from.
        using var host = new Blorbets.Engine.Hosting.HeadlessHost();
        var levels = Content.GAMEINFO!.GAMEs!;
        var published = DataNumber.Skipping(Content.GAMEOPTION!.OPTIONs!.Single(o => o.option == "MOBILE_MAX_LEVEL").value) ?? 0;
        var chapters = StageChapter.ChaptersIn(published);
        Datas.GAMEINFOs = Content;
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).OptionIntSource = Datas.GetOptionDataInt;

        Assert.Equal((ShippedLevels, 85), (published, chapters));
        Assert.Equal(chapters, new NetConfiguration(Datas).MaxStage);
        Assert.Equal(chapters, WorldMapLoader.MaxChpater);
        Assert.Equal(levels.Length, StageChapter.LastStageOf(chapters));
        var boxes = Content.TBOXINFO!.TBOXs!;
        for (var chapter = 1; chapter < chapters; chapter++)
        {
            var box = boxes.SingleOrDefault(b => b.tid == chapter.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(box is not null, $"no key box at the gate after chapter {chapter}");
            Assert.Equal(StageChapter.FirstStageOf(chapter + 1), DataNumber.Skipping(box!.level_requirement));
            Assert.Equal(chapter, DataNumber.Skipping(box.level_zone));
            Assert.Equal("false", box.opened);
        }
        // The stars a gate asks for must be earnable on the stages before it.
        Assert.All(boxes, b => Assert.True(DataNumber.Skipping(b.star_requirement) <= 3 * (DataNumber.Skipping(b.level_requirement) - 1), $"key box {b.tid} asks for more stars than exist"));
    }

    [Theory]
    [InlineData(1)]   // the first chain
    [InlineData(5)]   // candies
    [InlineData(7)]   // chocolate floor
    [InlineData(11)]  // ice creams
    [InlineData(20)]  // warps
    [InlineData(24)]  // a rotator
    public void The_bot_wins_the_stage_in_a_few_seeded_runs(int stage)
    {
        var runs = Enumerable.Range(0, 4).Select(seed => LevelBot.Play(Content, stage, 7_000 + seed)).ToList();

        Assert.DoesNotContain(runs, r => r.Outcome == BotOutcome.Broken);
        Assert.Contains(runs, r => r.Won && r.MovesUsed <= r.MovesBudget && r.FinalScore >= DataNumber.Skipping(Level(stage).star_point_1));
    }

    // Each booster is locked until the stage whose tutorial shows it: the pre-level ones on the map at 4, 13 and 21,
    // the hammer, wand and swap in play at 9, 15 and 18.
    [Theory]
    [InlineData("1", 4)]
    [InlineData("2", 13)]
    [InlineData("3", 21)]
    [InlineData("5", 9)]
    [InlineData("6", 15)]
    [InlineData("7", 18)]
    public void Each_booster_unlocks_on_the_stage_of_its_tutorial(string iid, int tutorialStage)
    {
        var item = Content.ITEMINFO!.ITEMs!.Single(i => i.iid == iid);
        Assert.Equal(tutorialStage, DataNumber.Skipping(item.unlock_level));
    }

    // Each step that limits the chain: the cells it allows, in a drag order the first board makes a chain of.
    public static TheoryData<int, string, int[]> TutorialChains => new()
    {
        { 1, "Tutorial001_1", [2, 4, 3, 4, 4, 4] },
        { 1, "Tutorial001_2", [1, 5, 1, 4, 2, 3, 3, 3, 4, 3, 5, 4, 5, 5] },
        { 2, "Tutorial002_4", [4, 4, 3, 4, 2, 4, 2, 3, 2, 2, 3, 2, 4, 2] },
    };

    [Theory]
    [MemberData(nameof(TutorialChains))]
    public void Each_limited_tutorial_step_has_its_chain_on_the_first_board(int stage, string step, int[] xy)
    {
        var tiles = Decode(stage).BlorbetTile;
        var chain = Enumerable.Range(0, xy.Length / 2).Select(i => tiles[xy[2 * i], xy[2 * i + 1]]).ToList();

        Assert.All(chain, c => Assert.Equal(BLORBET_TYPE.NORMAL, c.BlorbetType));
        Assert.All(chain, c => Assert.NotEqual(BLORBET_COLOR.RANDOM, c.BlorbetColor));
        for (var i = 1; i < chain.Count; i++)
        {
            Assert.True(ChainRules.IsAdjacent(chain[i - 1], chain[i]), $"{step}: {i} is not beside {i - 1}");
            Assert.Equal(chain[0].BlorbetColor, chain[i].BlorbetColor);
        }
        // The long-chain lesson walks the cells one step at a time; the others accept their whole set at once.
        var state = step;
        foreach (var c in chain)
        {
            Assert.True(ChainTutorialLimits.TryGetLimit(state, c.PosX, c.PosY, out var accepted, out var advance) && accepted, $"{state} refuses {c.PosX},{c.PosY}");
            if (advance) state = $"Tutorial002_{int.Parse(state[^1..], System.Globalization.CultureInfo.InvariantCulture) + 1}";
        }
        Assert.True(chain.Count >= (ChainTutorialLimits.IsLongChainStep(step) ? ChainTutorialLimits.LongChainLength : 3));
    }

    // The board features the first thirty chapters left out, each by its board codes: a piece in snow ice, plain ice,
    // molds, rainbow pieces, candies under ice, obstacles standing on chocolate, three layers of chocolate.
    private static readonly Dictionary<string, Func<string, bool>> Features = new()
    {
        ["snow ice"] = c => c[0] == '7' || (IsChocolate(c) && c[1] == '7'),
        ["ice"] = c => c[0] == '2',
        ["molds"] = c => c is "c0" or "r0" or "s0" || (IsChocolate(c) && c[1] is 'c' or 'r' or 's'),
        ["rainbows"] = c => c == "k0",
        ["candy shields"] = c => c is "T2" or "T3" or "T4",
        ["on chocolate"] = c => IsChocolate(c) && c[1] != '0',
        ["three-layer chocolate"] = c => c[0] == '!',
    };

    private static bool IsChocolate(string code) => code[0] is '1' or '9' or '!';

    private static IEnumerable<string> Codes(int stage) =>
        Enumerable.Range(0, 63).Select(k => Level(stage).board_data!.Substring(2 * k, 2));

    // A feature's debut is the first stage that holds it, on a board that shows it plainly (a whole board, the feature
    // on several cells), with the tutorial step that names it where the stage has one; later chapters mix it again.
    [Theory]
    [InlineData("snow ice", 211, "1", "Snow ice")]
    [InlineData("ice", 311, "1", null)]
    [InlineData("molds", 321, "1", null)]
    [InlineData("rainbows", 331, "1", null)]
    [InlineData("candy shields", 341, "3", "frozen in ice")]
    [InlineData("on chocolate", 351, "9", null)]
    public void Each_feature_debuts_plainly_on_its_stage_and_comes_back_later(string feature, int debut, string mission, string? tutorialText)
    {
        var has = Features[feature];
        Assert.Equal(debut, Enumerable.Range(1, ShippedLevels).First(stage => Codes(stage).Any(has)));
        Assert.Equal(mission, Level(debut).mission);
        Assert.DoesNotContain("XA", Codes(debut));
        Assert.True(Codes(debut).Count(has) >= 3, $"stage {debut} shows {feature} on fewer than three cells");
        if (tutorialText is not null)
        {
            Datas.GAMEINFOs = Content;
            Assert.Contains(debut, TutorialSteps.Stages);
            Assert.Contains(tutorialText, TutorialTemplates.Text(Datas, TutorialSteps.TemplateName(debut, 1)), StringComparison.Ordinal);
        }
        var later = Enumerable.Range(debut + 1, ShippedLevels - debut).Where(stage => Codes(stage).Any(has)).ToList();
        Assert.True(later.Count >= 10, $"{feature} comes back on {later.Count} stages after its debut");
        Assert.True(later.Select(s => (s - 1) / 10).Distinct().Count() >= 5, $"{feature} comes back in few chapters");
    }

    [Fact]
    public void Three_layer_chocolate_comes_back_beyond_stage_thirty()
    {
        var stages = Enumerable.Range(31, ShippedLevels - 30).Where(stage => Codes(stage).Any(Features["three-layer chocolate"])).ToList();
        Assert.True(stages.Count >= 20, $"three-layer chocolate on {stages.Count} stages past 30");
        Assert.All(stages, stage => Assert.Equal("9", Level(stage).mission));
    }

    // The later tutorial stages carry what their steps tell of: obstacles mixed on one board, rainbow pieces for long
    // chains, and the last chapter's three layers of chocolate with obstacles on them.
    [Fact]
    public void The_late_tutorial_stages_carry_the_boards_their_steps_tell_of()
    {
        Datas.GAMEINFOs = Content;
        Assert.Contains("candies frozen in ice", TutorialTemplates.Text(Datas, "Tutorial341_1"), StringComparison.Ordinal);
        Assert.Contains(Codes(341), c => Features["candy shields"](c));

        Assert.Contains("mix", TutorialTemplates.Text(Datas, "Tutorial741_1"), StringComparison.Ordinal);
        var obstacles = Codes(741).Where(c => c != "00").Select(c => c[0]).Distinct().Count();
        Assert.True(obstacles >= 4, $"stage 741 mixes {obstacles} kinds");

        Assert.Contains("rainbow", TutorialTemplates.Text(Datas, "Tutorial781_1"), StringComparison.Ordinal);
        Assert.True(Codes(781).Count(Features["rainbows"]) >= 4, "stage 781 has few rainbow pieces");

        Assert.Contains("Three layers of chocolate", TutorialTemplates.Text(Datas, "Tutorial841_1"), StringComparison.Ordinal);
        Assert.Equal("9", Level(841).mission);
        Assert.Contains(Codes(841), c => Features["three-layer chocolate"](c));
        Assert.Contains(Codes(841), c => Features["on chocolate"](c));
        Assert.All(new[] { 341, 741, 781, 841 }, stage => Assert.Contains(stage, TutorialSteps.Stages));
    }

    [Fact]
    public void The_long_chain_lesson_leaves_a_plain_piece_for_its_magic_blorbet_with_a_chain_to_use_it()
    {
        var tiles = Decode(2).BlorbetTile;
        var column = new[] { tiles[1, 3], tiles[1, 4], tiles[1, 5] };

        Assert.All(column, c => Assert.Equal((BLORBET_TYPE.NORMAL, column[0].BlorbetColor), (c.BlorbetType, c.BlorbetColor)));
        Assert.NotEqual(tiles[4, 4].BlorbetColor, column[0].BlorbetColor);
        Assert.True(LevelDecoder.ReadMagicBlorbetLevel(Content.GAMEOPTION?.OPTIONs) <= 2, "the lesson's chain must earn a line piece on stage 2");
    }
}
