/*
 * Plays whole turns on a board of plain pieces with hand-placed snowmen and compares the snowman
 * manager's list with the board and the call log. The tests place the snowmen first, then call
 * ListSnowmen, and only then read or change the list's Stage and Hit. From there a released chain
 * or a hammer drives the turn, and the checks read what it left behind.
 */
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Snowmen over whole turns: one counted hit a turn, the blizzard at the fourth, the list kept true to the board.</summary>
public sealed class SnowBombTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it, which is why each test binds it to a
    /// using variable.
    /// </summary>
    private static (TurnRig Rig, SnowBombManager Snowmen) Board()
    {
        var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        return (rig, Manager<SnowBombManager>(rig));
    }

    [Fact]
    public void Three_chain_pieces_beside_one_snowman_play_three_hits_and_count_one_stage()
    {
        // The chain cells lie left of, above and right of (2,1), so the snowman is touched three
        // times in one turn. The view plays three hits, but the stage ends at 2 and not at 4.
        var (rig, snowmen) = Board();
        using var _ = rig;
        rig.Put(2, 1, BLORBET_TYPE.SNOW_BOMB);
        ListSnowmen(rig);

        rig.ReleaseChain(rig.Chain((1, 1), (2, 2), (3, 1)));

        Assert.Equal(3, rig.View(2, 1)!.Calls.Count(c => c == "SnowmanHit"));
        Assert.Equal(2, snowmen.Snowmen.Single().Stage);
        Assert.Equal("Snowman(2)", rig.View(2, 1)!.Calls[^1]);
        // Hit marks a snowman as struck for the running turn. It must be down again afterwards, or
        // the next turn would count a hit that never happened.
        Assert.False(snowmen.Snowmen.Single().Hit);
    }

    [Fact]
    public void The_fourth_counted_hit_casts_a_blizzard_that_freezes_only_the_ordinary_and_time_pieces_round_it()
    {
        var (rig, snowmen) = Board();
        using var _ = rig;
        rig.Put(5, 5, BLORBET_TYPE.SNOW_BOMB);
        rig.Put(6, 6, BLORBET_TYPE.TIME_NORMAL);
        rig.Put(5, 6, BLORBET_TYPE.TARGET);
        rig.Put(6, 4, BLORBET_TYPE.SNOW);
        rig.Put(4, 4, BLORBET_TYPE.ICE);
        ListSnowmen(rig);
        // Starting at stage 3 makes the single hit of this turn the one that sets off the
        // blizzard, after which the stage is back at 1.
        snowmen.Snowmen.Single().Stage = 3;
        var timePieces = rig.Datas.TimeBlorbet_Current_BlorbetCount;

        // A chain beside the snowman's left: (4,5) goes, the pieces above it fall into its place.
        rig.ReleaseChain(rig.Chain((4, 5), (3, 5), (3, 4)));

        Assert.Contains("Blizzard(5,5)", rig.Log.Calls);
        Assert.Equal(1, snowmen.Snowmen.Single().Stage);
        // (4,5) and (4,6) are refilled by falling pieces after the chain goes, and they still end
        // as ice, so the blizzard comes after the fall. The snow, the target and the ice already
        // there keep their types.
        foreach (var (x, y) in new[] { (6, 5), (5, 4), (4, 5), (6, 6), (4, 6) })
            Assert.Equal(BLORBET_TYPE.ICE, rig.Cell(x, y).BlorbetType);
        Assert.Equal(BLORBET_TYPE.SNOW, rig.Cell(6, 4).BlorbetType);
        Assert.Equal(BLORBET_TYPE.ICE, rig.Cell(4, 4).BlorbetType);
        // A frozen time piece no longer counts as one. The count is compared with its earlier
        // value, so only the one piece at (6,6) matters.
        Assert.Equal(timePieces - 1, rig.Datas.TimeBlorbet_Current_BlorbetCount);
        Assert.Equal(BLORBET_TYPE.TARGET, rig.Cell(5, 6).BlorbetType);
    }

    [Fact]
    public void A_hammered_snowman_leaves_the_list_and_a_board_set_up_again_lists_each_snowman_once()
    {
        var (rig, snowmen) = Board();
        using var _ = rig;
        rig.Put(1, 1, BLORBET_TYPE.SNOW_BOMB);
        rig.Put(5, 5, BLORBET_TYPE.SNOW_BOMB);
        ListSnowmen(rig);
        // Registering a cell that is already listed must not add a second entry, so the count
        // stays 2.
        snowmen.SetSnowBomb(5, 5, 1);
        Assert.Equal(2, snowmen.Snowmen.Count);

        rig.Destroyer.Destroy_Blorbet_ForHammer(rig.Chain((1, 1)));
        rig.RunTurn();

        Assert.Equal([(5, 5)], snowmen.Snowmen.Select(s => (s.X, s.Y)));
    }

    [Fact]
    public void Undo_gives_snowmen_back_their_stage_and_a_level_without_snowmen_counts_nothing()
    {
        var (rig, snowmen) = Board();
        using var _ = rig;
        rig.Put(3, 3, BLORBET_TYPE.SNOW_BOMB);
        ListSnowmen(rig);
        snowmen.Snowmen.Single().Stage = 2;
        rig.Undo.SaveBlorbetTileForUndo();
        snowmen.Snowmen.Single().Stage = 3;
        rig.Undo.SetBlorbetTileForUndo();
        Assert.Equal(2, Assert.Single(snowmen.Snowmen).Stage);

        // Starting the board anew empties the list. The chain then passes (2,3), right beside
        // (3,3), yet with nothing listed no snowman phase starts and no hit is played.
        rig.Mover.Managed_Start();
        Assert.Empty(snowmen.Snowmen);
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;
        rig.ReleaseChain(rig.Chain((2, 3), (2, 4), (2, 2)));
        Assert.DoesNotContain("SnowBomb", started);
        Assert.DoesNotContain("SnowmanHit", rig.View(3, 3)!.Calls);
    }
}
