/*
 * Fails a level on the real play scene either by an exhausted countdown or for want of a match,
 * and follows the slide that opens. Explode sets up the countdown failure without playing a turn.
 * The tests then buy, take a booster, run short of jewels or give up, and most end by expecting
 * exactly one failed level end. Result -3 stands for the countdown failure and -2 for the board
 * without a match.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Economy;
using Blorbets.Game.Tests.Play;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Offers;

/// <summary>The explosion offer after the countdown ran out, and the level-failed slide of a board without a chain.</summary>
public sealed class ExplosionAndFailedSlideTests : OfferRig
{
    // Moves are left: the countdown, not the moves, fails this level.
    private void Explode()
    {
        // Time pieces on the count and a countdown of zero are the state in which a turn would end
        // by exploding. The fail process is then called directly.
        Datas.TimeBlorbet_Current_BlorbetCount = 2;
        Datas.TimeBlorbet_Current_ScoreCount = 0;
        Play.mKX_GameClearManager.ExcuteFailProcess_Bomb();
    }

    /// <summary>
    /// The two waits of 0.4 and 0.15 seconds bracket the half second. The game-over lock is held
    /// from the start, so the board cannot be played before the offer shows.
    /// </summary>
    [Fact]
    public void The_offer_opens_half_a_second_after_the_explosion_with_the_board_held_and_giving_up_ends_with_the_bomb_result()
    {
        StartLevel(5, jewels: 20, moves: 4);
        Explode();

        Host.RunFor(0.4);
        Assert.False(Bomb.IsOpen);
        Assert.True(GameOverHeld);
        Host.RunFor(0.15);
        Assert.True(Bomb.IsOpen);
        Assert.Equal([KX_BlorbetTouchManager.GameOverLock], KX_BlorbetTouchManager.touchIDList);

        GiveUpAndExpectOneFail(Bomb, -3);
        Assert.Equal(((int)Blorbets.Board.GameEndLogData.Def_MissionType.MISSION_FAIL_BOMB).ToString(CultureInfo.InvariantCulture), Assert.Single(LevelEnds)["result_reason"]);
    }

    /// <summary>
    /// Five times turns the countdown from 0 to 5 and leaves 4 moves. Five moves gives 9 moves and
    /// lifts the countdown to 5 too, since otherwise it would still be out.
    /// </summary>
    [Theory]
    [InlineData("times", 5, 4)]
    [InlineData("moves", 5, 9)]   // the countdown was at most five: it rises with the moves
    public void A_purchase_from_the_offer_continues_the_level_from_this_offer(string bought, int countdown, int moves)
    {
        StartLevel(5, jewels: 20, moves: 4);
        Explode();
        Host.RunUntil(() => Bomb.IsOpen, 2, "the explosion offer");

        if (bought == "times") Bomb.Click_Plus5Times();
        else Bomb.Click_Plus5Moves();
        // The answer comes over a socket, so this wait steps on real time as well as game time.
        StepUntil(() => !Bomb.IsOpen, "the purchase's answer");
        Host.RunFor(1);

        var exchange = Assert.Single(Posts(Protocol_Exchange_Jewel.phpFileName));
        Assert.Equal(bought == "times" ? "14" : "15", exchange["target_id"]);
        Assert.Equal((countdown, moves), (Datas.TimeBlorbet_Current_ScoreCount, Moves.CurrentMoves));
        Assert.False(Offer.IsOpen);
        Assert.False(GameOverHeld);
        // The fail mark must be gone and no level end sent, so that the same level can go on and
        // fail a second time below.
        Assert.False(Play.mKX_GameClearManager.isAlreadyFail);
        Assert.Empty(LevelEnds);

        // The level can fail by the countdown again; this time the player gives up.
        Explode();
        Host.RunUntil(() => Bomb.IsOpen, 2, "the explosion offer again");
        GiveUpAndExpectOneFail(Bomb, -3);
    }

    [Fact]
    public void A_hammer_taken_from_this_offer_and_switched_off_brings_back_this_offer()
    {
        StartLevel(5, jewels: 0, hammers: 1, moves: 4);
        Explode();
        Host.RunUntil(() => Bomb.IsOpen, 2, "the explosion offer");

        Bomb.Click_Hammer();
        // Taking the hammer closes the offer and releases the lock, because the player has to tap
        // the board to use it.
        Assert.Equal((false, false, true), (Bomb.IsOpen, GameOverHeld, Hammer.isActive));
        // Clicking the active hammer again switches it off unused. The level is still failed, so
        // the lock returns together with the explosion offer and not the out-of-moves one.
        Hammer.Click_Item();

        Assert.Equal((true, false, true), (Bomb.IsOpen, Offer.IsOpen, GameOverHeld));
        GiveUpAndExpectOneFail(Bomb, -3);
    }

    // Plain pieces of one colour, a ghost in the middle and two time pieces of another colour in two corners (the wand leaves them).
    private static readonly string GhostAndTimePieces = string.Concat(Enumerable.Range(0, 63).Select(k => k switch
    {
        31 => "q0",
        0 or 6 => "62",
        _ => "01",
    }));

    /// <summary>
    /// A booster used from the offer starts a turn of its own, which must still run the ghost and
    /// time-piece phases. The countdown is still zero, so that turn fails the level once more.
    /// </summary>
    [Theory]
    [InlineData("hammer")]
    [InlineData("wand")]
    public void A_booster_taken_from_this_offer_leaves_the_next_turn_its_obstacle_phases_and_the_countdown_check(string booster)
    {
        StartLevel(5, jewels: 0, hammers: 1, wands: 1, moves: 4, board: GhostAndTimePieces);
        // Confirms that the board data really placed the ghost, without which the ghost phase
        // below would prove nothing.
        Assert.Equal(1, Datas.GhostCount);
        Explode();
        Host.RunUntil(() => Bomb.IsOpen, 2, "the explosion offer");
        var mover = Play.mKX_Blorbet_Mover!;
        var phases = new List<string>();
        var ended = false;
        // Both handlers are attached before the booster is clicked, so no phase of its turn is
        // missed.
        mover.PhaseStarted += phases.Add;
        mover.TurnEnded += () => ended = true;

        if (booster == "hammer") Bomb.Click_Hammer();
        else Bomb.Click_Wand();
        // (3,4) is the ghost's cell: index 31 in rows of seven is 4 * 7 + 3.
        var (x, y) = PlainCellAwayFrom(3, 4);
        var touch = Blorbets.Engine.GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        Host.Tap(touch.CellToScreen(x, y));
        // The turn may end normally or be cut short by the offer reopening, so either one stops
        // the wait. Requiring a started phase keeps an offer from before the turn from counting.
        StepUntil(() => ended || (phases.Count > 0 && Bomb.IsOpen), "the booster's turn");

        Assert.Contains("Ghost", phases);
        Assert.Contains("TimePieces", phases);
        // The countdown is still out: the turn's check fails the level again and the offer is back.
        Host.RunUntil(() => Bomb.IsOpen, 2, "the explosion offer again");
        GiveUpAndExpectOneFail(Bomb, -3);
    }

    // A plain piece two or more cells from (gx, gy), so a hammer there leaves the ghost awake.
    private (int X, int Y) PlainCellAwayFrom(int gx, int gy)
    {
        // Scans column by column from (0,0) and takes the first NORMAL piece whose column and row
        // distances add up to more than 2. For (3,4), the cell (0,1) is 3 + 3 = 6 away.
        var tiles = Datas.BlorbetTile;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
            if (tiles[x, y].BlorbetType == Blorbets.Board.KX_DefType.BLORBET_TYPE.NORMAL && Math.Abs(x - gx) + Math.Abs(y - gy) > 2) return (x, y);
        // Failing here names the real cause, instead of letting the test tap a cell that does not
        // suit it.
        throw new InvalidOperationException("no plain piece");
    }

    /// <summary>
    /// Two jewels do not cover the price of 6, so the shop opens over the offer and nothing is
    /// posted. Once the shop is closed, the offer can still be given up.
    /// </summary>
    [Fact]
    public void Short_of_jewels_the_offer_opens_the_jewel_shop_and_stays()
    {
        StartLevel(5, jewels: 2, moves: 4);
        Explode();
        Host.RunUntil(() => Bomb.IsOpen, 2, "the explosion offer");

        Bomb.Click_Plus5Times();
        Host.RunFor(0.3);

        Assert.True(JewelShop.IsOn);
        Assert.True(Bomb.IsOpen);
        Assert.Empty(Posts(Protocol_Exchange_Jewel.phpFileName));
        JewelShop.ClosePopUp();
        GiveUpAndExpectOneFail(Bomb, -3);
    }

    [Fact]
    public void The_failed_slide_ends_the_level_2_2_seconds_after_it_opened_whatever_the_player_taps()
    {
        StartLevel(5, jewels: 20, moves: 4);
        Play.mKX_GameClearManager.ClearScoreSwitch = true;
        Play.mKX_GameClearManager.ExcuteFailProcess_NoMatch();
        Assert.True(Failed.IsOpen);

        // The tap lands on the board while the slide is open and must neither close it nor end the
        // level early.
        var touch = Blorbets.Engine.GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        Host.Tap(touch.CellToScreen(3, 3));
        Host.RunFor(2.1);
        Assert.True(Failed.IsOpen);
        Assert.Empty(LevelEnds);

        // The slide ends the level by itself, with no click from the test.
        WaitForLevelEnd(-2);
    }
}

internal static class FailedSlideProbe
{
    /// <summary>
    /// The pattern does not match null, so a slide without a Switch counts as closed, just like one
    /// whose Switch is inactive.
    /// </summary>
    public static bool IsOpenForTests(this KX_Slide_GameFailed slide) => slide.Switch is { ActiveSelf: true };
}
