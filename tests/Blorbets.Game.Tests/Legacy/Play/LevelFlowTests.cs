/*
 * Follows a level from the start request through play to its result, with fakes for the hearts,
 * server, screens and shop. A start spends a life and opens the scene only when the server agrees;
 * a clear is sent to the server and pays out stars and a life only once confirmed. Time moves only
 * when a test steps or settles the timeline, so the phases in between can be checked. A finished
 * level holds a "GameOver" touch lock, which bought moves or a replay must release.
 */
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;

namespace Blorbets.Game.Tests.Legacy.Play;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Wires a GameStartManager to fakes and records its two outcomes: scenes opened and level
    /// numbers refused.
    /// </summary>
    private sealed class Start
    {
        public readonly GamePlayDatas Datas = new();
        public readonly FakeHearts Hearts = new();
        public readonly RecordingLegacyServer Server;
        public int ScenesOpened;
        public readonly List<int> Refused = [];
        public readonly GameStartManager Manager;

        public Start()
        {
            // The server fake and the manager share one Datas object, so the tests read the
            // session key and stage number back from there.
            Server = new RecordingLegacyServer(Datas);
            Manager = new GameStartManager(Datas, Hearts, Server, () => ScenesOpened++);
            Manager.StartRefused += Refused.Add;
        }
    }

    [Fact]
    public void A_level_start_spends_a_life_asks_the_server_and_opens_the_level_on_its_yes()
    {
        var s = new Start();
        s.Manager.GameStart(7);
        Assert.Equal(["start GameStartManager 7 0000"], s.Server.Sent);
        // The fake starts with five hearts, so one paid start leaves 4.
        Assert.Equal((4, 1, 7, "key-7", 0), (s.Hearts.Hearts, s.ScenesOpened, s.Datas.GameStageNum, s.Datas.Session_Key, s.Datas.LastPlayChapter));
    }

    [Fact]
    public void Without_a_life_nothing_is_sent()
    {
        var s = new Start();
        s.Hearts.Hearts = 0;
        s.Manager.GameStart(3);
        Assert.Empty(s.Server.Sent);
        // The refusal carries the number of the level asked for, here 3, and comes without any
        // request having been sent.
        Assert.Equal([3], s.Refused);
        Assert.Equal(0, s.ScenesOpened);
    }

    [Fact]
    public void A_refused_start_gives_the_life_back_and_opens_nothing()
    {
        var s = new Start();
        s.Server.GameStartResult = "fail";
        s.Manager.GameStart(3);
        // The life is spent before the reply arrives and returned on refusal: 5 to 4 and back to
        // 5. The session key must stay empty, since no level was granted.
        Assert.Equal((5, 0, "", true), (s.Hearts.Hearts, s.ScenesOpened, s.Datas.Session_Key, s.Refused.Count == 1));
    }

    /// <summary>
    /// Builds a level from drawn rows, the last string being the bottom row, which is row 0 for
    /// taps. The edit runs before the level is built from the record. The session key is set by
    /// hand because no start request is made here.
    /// </summary>
    private static LegacyLevel Loaded(string[] rows, int moves = 0, double clearScore = 0, int height = 9, Action<GAME>? edit = null)
    {
        var game = LegacyFixture.Game(1, rows, moves, clearScore, height);
        edit?.Invoke(game);
        var level = new LegacyLevel(root: new MERVINOK { GAMEINFO = new GAMEINFO { GAMEs = [game] } });
        level.Datas.Session_Key = "key-1";
        return level;
    }

    [Fact]
    public void The_goals_show_for_three_seconds_while_the_board_takes_no_tap_then_a_tall_board_shows_its_top()
    {
        var level = Loaded(["RR", "GG"], height: 12);
        level.Play.Start();
        Assert.Equal(LevelPhase.Starting, level.Play.Phase);
        // All 12 rows of 9 columns exist from the start, not only the nine the window shows: 12 ×
        // 9 = 108.
        Assert.Equal(108, level.ActiveBlocks);
        level.Board.Timeline.Step(1f / 60);
        Assert.Equal(["goals True"], level.Screens.Shown);
        level.Play.Tap(0, 0);
        // With the first frame this makes about 2.92 seconds, just short of the three, so the tap
        // above must still have scored nothing.
        level.Board.Timeline.Step(2.9f);
        Assert.Equal(0, level.Play.Score.currentScore);
        level.Settle();
        // The window is nine rows high, so the top of a 12-row board is rows 3 to 11.
        Assert.Equal((LevelPhase.Playing, 3, 11), (level.Play.Phase, level.Board.Viewer.StartPosY, level.Board.Viewer.EndPosY));
        Assert.Equal(["goals True", "goals False"], level.Screens.Shown);
    }

    [Theory]
    [InlineData(2500, 2)]
    [InlineData(3000, 3)]
    [InlineData(999, 0)]
    public void A_confirmed_clear_stores_the_stars_the_last_level_and_gives_the_life_back(double score, int stars)
    {
        var level = Loaded(["RR"]);
        level.Datas.GameStageNum = 1;
        level.Progress.LastClear = 0;
        level.Play.Start();
        level.Settle();
        // The score is set directly and the check called through the host interface, so each case
        // gets an exact score that no tap could produce. No score goal is on, so even 999 clears.
        level.Play.Score.currentScore = score;
        ((IBlockGameHost)level.Play).CheckGameClear();
        Assert.Contains($"end 1 success {score} key-1", level.Server.Sent);
        Assert.Equal(LevelPhase.ClearResult, level.Play.Phase);
        // A clear without stars writes no entry for the level, yet LastClear still moves to 1 and
        // the life still comes back: 5 + 1 = 6.
        Assert.Equal(stars == 0 ? [] : new Dictionary<int, int> { [1] = stars }, level.Progress.Stars);
        Assert.Equal((1, 6), (level.Progress.LastClear, level.Hearts.Hearts));
        // The result must still be up after 1.9 seconds; settling then runs the rest of the wait
        // and moves on to LevelClear.
        level.Board.Timeline.Step(1.9f);
        Assert.Equal(LevelPhase.ClearResult, level.Play.Phase);
        level.Settle();
        Assert.Equal(LevelPhase.LevelClear, level.Play.Phase);
        Assert.Equal(["result True", "result False", "clear"], level.Screens.Shown.Where(s => !s.StartsWith("goals")));
    }

    [Fact]
    public void A_clear_the_server_does_not_confirm_is_shown_and_can_be_sent_again()
    {
        var level = Loaded(["GB", "RR"]);
        // Set before the tap, because the tap settles the board and sends the clear in the same
        // call.
        level.Server.GameEndResult = "fail";
        level.Play.Start();
        level.Settle();
        // Takes the RR pair and leaves G beside B. No group remains, so the level ends, and with
        // no goal on it ends as a clear.
        level.Tap(0, 0);
        Assert.Equal(LevelPhase.ClearSent, level.Play.Phase);
        Assert.Contains("end failed", level.Screens.Shown);
        Assert.Empty(level.Progress.Stars);
        level.Server.GameEndResult = "success";
        // Calling GameClear again from ClearSent repeats the request, which makes two "end"
        // messages in total.
        level.Play.Clear.GameClear();
        level.Settle();
        Assert.Equal(LevelPhase.LevelClear, level.Play.Phase);
        Assert.Equal(2, level.Server.Sent.Count(s => s.StartsWith("end")));
    }

    [Fact]
    public void Running_out_of_moves_with_the_offer_waits_for_the_player_and_five_bought_moves_play_on()
    {
        var root = new MERVINOK
        {
            credit = "20",
            GAMEINFO = new GAMEINFO { GAMEs = [LegacyFixture.Game(1, ["GG", "RR", "BB"], moves: 1, clearScore: 1000)] },
            ITEMINFO = new ITEMINFO { ITEMs = [new ITEM { iid = "3", unlock_level = "1", left_count = "0" }] },
        };
        var level = new LegacyLevel(root: root);
        level.Play.Start();
        level.Settle();
        Assert.Equal(DefPlusMoveType.NotUse, level.Play.Items.PlusMoveType);
        level.Tap(0, 0);
        Assert.Equal(LevelPhase.FailedWithOffer, level.Play.Phase);
        Assert.Equal(["GameOver"], level.Board.Touch.touchIDList);
        level.Play.Items.BuyPlus5MoveItemForFaild();
        // Asking for the moves only opens the buy popup; credit and moves stay as they are until
        // its callback runs.
        var (kind, buy, fromFailed) = level.Buy.Opened.Single();
        Assert.Equal((LegacyItems.BuyAddMove, true), (kind, fromFailed));
        buy();
        // The pack costs 9, so 20 becomes 11, and the five moves are added to the 0 left. The
        // touch lock goes with the purchase, or the next tap would be ignored.
        Assert.Equal(("11", 5), (root.credit, level.Play.Moves.currentMoves));
        Assert.Empty(level.Board.Touch.touchIDList);
        level.Tap(0, 0);
        // The first tap took BB and let RR fall to row 0, where the second takes it: 40 + 40.
        Assert.Equal(80, level.Play.Score.currentScore);
    }

    [Fact]
    public void A_level_that_ends_twice_in_one_settling_takes_one_game_over_and_a_replay_frees_the_board()
    {
        // The last move and the last group go together: the move check and the bottom-of-board check both end it.
        var level = Loaded(["GB", "RR"], moves: 1, clearScore: 1000);
        level.Play.Start();
        level.Settle();
        level.Tap(0, 0);
        // Both checks ended the level, but the lock may be listed only once.
        Assert.Equal(["GameOver"], level.Board.Touch.touchIDList);
        Assert.Equal(LevelPhase.LevelFailed, level.Play.Phase);
        Assert.DoesNotContain(level.Server.Sent, s => s.StartsWith("end"));

        // Readies a shot first, so that the isShoot check after the replay has something to
        // disprove.
        level.Play.Champagne.ForceReady();
        level.Play.GameReplay();
        Assert.Equal(0, level.Play.Score.currentScore);
        Assert.False(level.Play.Bottle.isShoot); // a shot left ready is not carried into the new play
        level.Settle();
        Assert.Equal((LevelPhase.Playing, 1), (level.Play.Phase, level.Play.Moves.currentMoves));
        Assert.Empty(level.Board.Touch.touchIDList);
        // The replay rebuilds the full 9 × 9 board, including the pair already taken, which the
        // next tap can score again.
        Assert.Equal(81, level.ActiveBlocks);
        level.Tap(0, 0);
        Assert.Equal(40, level.Play.Score.currentScore);
    }
}
