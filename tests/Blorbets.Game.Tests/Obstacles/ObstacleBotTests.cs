using Blorbets.Bot;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Game.Tests.Levels;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// The level bot plays boards holding every hit-rule obstacle, and one holding the movers and time pieces, through
/// the real play scene, so the scene's own obstacle managers take its chains: every seed loads and settles, and the
/// level can be won.
/// </summary>
public sealed class ObstacleBotTests : IDisposable
{
    // Bottom row first: snow, snow ice, whole and half cheese, chameleons, bacteria and a dish, an ink pot, a candy dish.
    private static readonly string[] Boards =
    [
        "00000000000000" + "00o0003200n000" + "00007200000000" + "i000000000m000l0" + "0000j00000#000" + "00740000o00000" + "000000i0000035" + "00000000000000" + "00000000000000",
        "000000000000000000" + "i0i0000000m0m000" + "0000j000n0000000l0" + "0000o0o000000000" + "72720000#0#0" + "0000000000000000000000000000000000",
        // Then the movers and the countdown: ghosts, spiders on webs, butterflies, time pieces.
        "00000000000000" + "q0000000000^00" + "0080000000(000" + "00006000000000" + "(00000000q0000" + "00000060000000" + "00^00000800000" + "00000000000000" + "00000000000000",
    ];

    public void Dispose() => LevelBot.ResetStatics();

    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "3")]
    [InlineData(2, "1")]
    public void The_bot_plays_obstacle_boards_to_the_end_with_the_scenes_managers(int board, string mission)
    {
        var content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var level = content.GAMEINFO!.GAMEs![0];
        level.board_data = Boards[board].PadRight(126, '0')[..126];
        level.boardbg_data = new string('0', 126);
        level.block_pool = "63";
        level.moves = "30";
        level.bomb_limit_count = "25";
        level.mission = mission;
        level.star_point_1 = "3000";
        // A candy goal the candy dish alone can feed.
        level.target_break_blocks = mission == "3" ? "3" : "0";

        var runs = Enumerable.Range(0, 3).Select(k => LevelBot.Play(content, 1, 77_000 + 10 * board + k)).ToList();

        Assert.DoesNotContain(runs, r => r.Outcome == BotOutcome.Broken);
        Assert.DoesNotContain(runs, r => r.DeadAtStart);
        Assert.Contains(runs, r => r.Won);
    }
}
