/*
 * Loads the play scene with a one-level player, plays chains by dragging across the board, and
 * checks when the friend help button shows and what its tap does. Enter prepares the player data
 * and saved preferences, loads the scene and waits for the intro; Turn, Help and MagicPieces work
 * only after it. The moves given to Enter decide the timing, because the button is due on the turn
 * that leaves six.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Hosting;
using Blorbets.Game.Tests.Play;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.FriendHelp;

/// <summary>Friend help in the real play scene on the headless host.</summary>
public sealed class FriendHelpTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private KX_GamePlay _play = null!;

    /// <summary>
    /// Static play state outlives a test, so it is cleared before each one and again in Dispose,
    /// after the host is gone.
    /// </summary>
    public FriendHelpTests() => PlayBoard.ResetStatics();

    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
    }

    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves out the server option for a null magicLevel or a false rate, which is how the cases
    /// without the button are made. Data, the handed level and the saved supporter state must be in
    /// place before the scene loads, as the supporter is chosen on entry.
    /// </summary>
    private void Enter(int moves, bool loggedIn = true, string? magicLevel = null, bool rate = true)
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = loggedIn ? SyncManager.DefCurrentGameState.Facebook : SyncManager.DefCurrentGameState.Guest;
        Datas.MyFBID = "me";
        var options = new List<KX_OPTION>();
        if (magicLevel is not null) options.Add(new KX_OPTION { option = "MAGIC_BLORBET_LEVEL", value = magicLevel });
        if (rate) options.Add(new KX_OPTION { option = "FRIEND_HELP_RATE", value = "0" });
        // 63 equal cells fill a board of 7 by 9, which covers the chains' corners (0, 0) and (6,
        // 8).
        var level = new KX_GAME
        {
            game_level = "1", moves = T(moves), mission = "1", board_data = string.Concat(Enumerable.Repeat("01", 63)), block_pool = "1",
            star_point_1 = "900000", star_point_2 = "950000", star_point_3 = "990000",
        };
        Datas.GAMEINFOs = new GLIMMERBUD
        {
            uid = "me", GAMEINFO = new KX_GAMEINFO { GAMEs = [level] }, GAMEOPTION = new KX_GAMEOPTION { OPTIONs = options.ToArray() },
            FRIENDSINFO = new KX_FRIENDSINFO { FRIENDSs = [new KX_FRIENDS { uid = "4242", wdate = "2001-01-01 00:00:00" }] },
        };
        // Preferences are saved state, so this is reset to None; a later Use then proves that this
        // entry chose the friend.
        KX_PreferenceManager.SetSupportMagicBlorbet("4242", "None");
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(1));
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        _host.Step();
        _play = KX_GamePlay.Instance!;
        _play.Managed_Start();
        _host.RunUntil(() => !_play.IsStarting, 5, "level intro");
    }

    private KX_BT_Itm_question Help => Engine.GameObject.Find(KX_BT_Itm_question.ObjectName)!.GetComponent<KX_BT_Itm_question>()!;

    private KX_BlorbetTouchManager Touch => Engine.GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;

    /// <summary>
    /// One chain of three cells for each turn, indexed by Turn's argument. No cell appears in two
    /// chains.
    /// </summary>
    private static readonly (int, int)[][] Chains =
    [
        [(0, 0), (1, 0), (2, 0)], [(6, 8), (5, 7), (4, 6)], [(0, 8), (0, 7), (1, 6)], [(3, 0), (3, 1), (3, 2)],
    ];

    // Plays one chain and returns whether the button showed at the end of that turn.
    private bool Turn(int i)
    {
        var mover = _play.mKX_Blorbet_Mover!;
        _host.Drag(Chains[i].Select(c => Touch.CellToScreen(c.Item1, c.Item2)).ToArray());
        // The turn is over once the cascade has stopped, the mover accepts moves again and the
        // touch is released; reading the button earlier could catch the state of the turn before.
        _host.RunUntil(() => !mover.IsCascadeRunning && mover.IsMove() && !KX_BlorbetTouchManager.IsTouch(), 10, "turn end");
        _host.RunFor(0.2);
        return Help.IsShown;
    }

    private int MagicPieces()
    {
        var n = 0;
        foreach (var cell in Datas.BlorbetTile)
            if (cell is not null && cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL) n++;
        return n;
    }

    [Fact]
    public void TheButtonShowsOnlyAfterTheTurnThatLeavesSixMovesAndItsTapMakesOneMagicPieceOnce()
    {
        // Eight moves become 7 after the first turn and 6 after the second, so the button is due
        // on the second.
        Enter(8);
        Assert.Equal("4242", Help.Supporter);
        Assert.Equal("Use", KX_PreferenceManager.GetSupportMagicBlorbet("4242"));
        Assert.False(Help.IsShown);
        Assert.False(Turn(0));
        Assert.True(Turn(1));
        // Counted after the turns, so magic pieces already on the board do not disturb the
        // comparison.
        var before = MagicPieces();

        Help.Click_Item();
        Assert.False(Help.IsShown);
        _host.RunFor(2);
        Assert.Equal(before + 1, MagicPieces());
        // Calls the handler directly although the button is hidden, so the handler itself must
        // refuse a second use.
        Help.Click_Item();
        _host.RunFor(2);
        Assert.Equal(before + 1, MagicPieces());
        Assert.False(Turn(2));
    }

    [Theory]
    [InlineData(false, null, true, "a guest")]
    [InlineData(true, "5", true, "below the magic-piece level")]
    [InlineData(true, null, false, "without the server's option")]
    public void TheButtonNeverShows(bool loggedIn, string? magicLevel, bool rate, string why)
    {
        // Seven moves reach six on the first turn, where the button would be due; the second turn
        // checks that it does not come late.
        Enter(7, loggedIn, magicLevel, rate);
        Assert.False(Turn(0), why);
        Assert.False(Turn(1), why);
        // Below the magic-piece level a supporter is still chosen and marked used; a guest's choice is never made.
        Assert.Equal(loggedIn ? "Use" : "None", KX_PreferenceManager.GetSupportMagicBlorbet("4242"));
    }
}
