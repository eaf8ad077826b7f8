using Blorbets.Bot;
using Blorbets.Data.Content;
using Blorbets.Engine;
using Blorbets.Game.Tests.Levels;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// A level holding cannons of both kinds, storm clouds and ninjas played through the real play scene by the level
/// bot: the scene's own managers, effects and sounds run every turn, and the level plays to its end with no
/// warning or error.
/// </summary>
public sealed class StrikersInTheSceneTests : IDisposable
{
    // Bottom row first, seven cells a row; "00" is a plain piece of a random colour of the level.
    private static readonly string[] Rows =
    [
        ")0 00 00 00 00 00 00",
        "00 00 p0 00 00 00 00",
        "00 00 00 00 00 f0 00",
        "00 )5 00 00 00 00 00",
        "00 00 00 p0 00 00 00",
        "00 f0 00 00 00 00 )3",
        "00 00 00 00 00 00 00",
        "00 00 00 00 p0 00 00",
        "00 00 00 00 00 00 00",
    ];

    public void Dispose() => LevelBot.ResetStatics();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_of_cannons_clouds_and_ninjas_plays_to_its_end_in_the_scene(int seed)
    {
        var content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var level = content.GAMEINFO!.GAMEs![0];
        level.board_data = string.Concat(Rows).Replace(" ", "");
        level.boardbg_data = string.Concat(Enumerable.Repeat("00", 63));
        level.mission = "1";
        level.block_pool = "63";
        level.moves = "12";
        // Out of reach, so every move is played.
        level.star_point_1 = "10000000";
        var complaints = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        using var listening = Log.Listen((kind, message) =>
        {
            if (kind != LogLevel.Info && Environment.CurrentManagedThreadId == thread) complaints.Add($"{kind}: {message}");
        });

        var run = LevelBot.Play(content, 1, seed);

        Assert.Equal(BotOutcome.OutOfMoves, run.Outcome);
        Assert.Equal(12, run.MovesUsed);
        Assert.Empty(complaints);
    }
}
