/*
 * Walks one offline game through a logged-in player's session and saves four pictures on the way,
 * once upright and once in landscape. LoggedIn builds the player's data in memory,
 * MapShots.OpenMap brings up the map with it, and Shot renders the current frame through the
 * shared GL fixture. The steps share one host, so their order counts: a popup is closed and given
 * time to go before the next part opens, and the level comes last because it leaves the map. State
 * kept in statics is put back at the end.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Friends;

/// <summary>A logged-in player's friend parts drawn by the real renderer: the map's ranking board, the message centre
/// and friend help in a level. The pictures go to docs/screenshots, at half size.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class FriendsScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void TheRankingBoardTheMessageCentreAndFriendHelpAreDrawn(int width, int height, string orientation)
    {
        // When drawing is not possible the test ends here without a failure, before a host is
        // booted.
        if (!MapShots.CanDraw(gl, output, "Friend")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            // With the game data a logged-in player got: nothing waits on the server over the pictures.
            for (var stage = 1; stage <= 5; stage++) KX_PreferenceManager.SetStarCount(stage, 2);
            // The playerId is the same "1000" as the uid in LoggedIn, so the data belongs to the
            // player who is logged in.
            var scenes = MapShots.OpenMap(host, LoggedIn(), playerId: "1000");
            var board = GameObject.Find(KX_WorldMap_Ranking_Board.ObjectName)!.GetComponent<KX_WorldMap_Ranking_Board>()!;
            // LoggedIn has three friends and the board holds one row more. The count alone does
            // not end the wait: the filling must be over too, because the next check reads a part
            // inside Bob's row.
            host.RunUntil(() => board.Rows.Count == 4 && !board.IsFilling, 5, "the board");
            // Bob's coin bonus waits: his row offers the collect in place of the life.
            Assert.True(board.Rows.Single(r => r.uid == "1002").IMG_sendCoin!.ActiveSelf);
            var display = Display.Of(host.Runtime);
            // The board's frame starts down; its arrow brings the board up over the map's lower edge.
            var frame = GameObject.Find("RankBoard")!.GetComponent<Blorbets.Social.RankBoard>()!;
            host.RunUntil(() => !frame.isMoving, 5, "the frame");
            GameObject.Find("BT_UpDown")!.GetComponentInChildren<Blorbets.Engine.UI.Button>()!.Click();
            // Shown and at rest are both asked for, or the picture would catch the board halfway
            // up.
            host.RunUntil(() => frame is { isBoardShow: true, isMoving: false }, 5, "the board up");
            var map = Shot(display, $"friends-ranking-board-{orientation}.png", width, height);
            // An empty frame would still be saved as a file, so the colours are counted. The later
            // pictures rest on checks of the objects or on a person's eye.
            Assert.True(MapShots.Colours(map) > 50, "the map looks empty");

            var stagePopup = GameObject.Find(KX_Popup_RankAndStage.ObjectName)!.GetComponent<KX_Popup_RankAndStage>()!;
            // Stage 3 is the one with scores to show: LoggedIn gives rankings to games[2], whose
            // gid is "3".
            stagePopup.ShowPopup(3, 2);
            host.RunFor(1.5);
            Shot(display, $"friends-stage-strip-{orientation}.png", width, height);
            stagePopup.ReturnWorldMap();
            host.RunFor(0.5);

            var centre = GameObject.Find(KX_Popup_MessageCenter.ObjectName)!.GetComponent<KX_Popup_MessageCenter>()!;
            centre.ShowPopup_Force();
            host.RunFor(1.0);
            // One row for each message in LoggedIn: two normal, one request and one key request.
            Assert.Equal(4, centre.Rows.Count);
            Shot(display, $"friends-message-centre-{orientation}.png", width, height);
            centre.ClosePopup();
            host.RunFor(0.3);

            // The level's state is handed over before the scene change, so that it is waiting when
            // the level starts.
            LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(3));
            scenes.MoveToScene(SceneNames.GamePlay);
            // The pattern is false while Instance is null, so this waits for the level to exist as
            // well as for its start to finish.
            host.RunUntil(() => !scenes.IsChangingScene && KX_GamePlay.Instance is { IsStarting: false }, 10, "the level");
            host.RunFor(0.5);
            var help = GameObject.Find(KX_BT_Itm_question.ObjectName)!.GetComponent<KX_BT_Itm_question>()!;
            var moves = GameObject.Find(KX_GameMoveManager.ObjectName)!.GetComponent<KX_GameMoveManager>()!;
            // The turn that leaves six moves offers the help.
            moves.CurrentMoves = KX_BT_Itm_question.OfferAtMoves;
            moves.Refresh_Label();
            // Called directly, in place of playing turns until the moves run down to the offer.
            help.ShowItemPer();
            host.RunFor(0.3);
            Assert.True(help.IsShown);
            Shot(display, $"friends-help-{orientation}.png", width, height);
        }
        finally
        {
            // The level and the login leave their marks in the statics the next window test starts from.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            // Runs after a failed check too. The host was declared before the try, so it is
            // disposed only after this reset.
            ShellStatics.ResetForTests();
        }
    }

    private static GLIMMERBUD LoggedIn()
    {
        // ToArray matters: one game is changed in place below, and a lazy query would build new
        // games on each pass and lose the change.
        var games = Enumerable.Range(1, 300).Select(n => new KX_GAME
        {
            gid = T(n), game_level = T(n), mission = "1", star_point_1 = "1500", star_point_2 = "3000", star_point_3 = "5000", moves = "20",
            board_data = string.Concat(Enumerable.Repeat("00", 63)), block_pool = "31",
        }).ToArray();
        // The index counts from zero, so this is stage 3. The friend 1001 leads with 7150 over the
        // player's own 6100.
        games[2].RANKINFO = new KX_RANKINFO { RANKs = [new KX_RANK { uid = "1001", best_score = "7150" }, new KX_RANK { uid = "1000", best_score = "6100" }] };
        // Only 1002 gets waiting "0", the others "-1"; that is the row the test expects to offer
        // the coin. The first name is the text before the first space, "Ann" from "Ann Lee".
        KX_FRIENDS Friend(int id, string name, int level, int stars) =>
            new() { uid = T(id), fb_name = name, fb_fname = name.Split(' ')[0], game_level = T(level), star_point = T(stars), level_zone = "1", wdate = "2026-01-01 10:00:00", waiting = id == 1002 ? "0" : "-1" };
        KX_MESSAGE Message(string type, int from) => new() { type = type, senduid = T(from), fb_name = "Friend " + T(from) };
        // The totals agree with what the test sets up: five stages at two stars make star_point
        // 10, and the player stands at level 6, the one after them.
        return new GLIMMERBUD
        {
            uid = "1000", game_level = "6", level_zone = "1", coin = "1200", jewel = "10", life = "5", star_point = "10", fb_fname = "Robin",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }, new KX_OPTION { option = "FRIEND_HELP_RATE", value = "1" }] },
            FRIENDSINFO = new KX_FRIENDSINFO { FRIENDSs = [Friend(1001, "Ann Lee", 9, 20), Friend(1002, "Bob Stone", 6, 10), Friend(1003, "Catherine Moss", 4, 9)] },
            MESSAGEINFO = new KX_MESSAGEINFO
            {
                MESSAGEs = [Message("normal", 1001), Message("normal", 1002), Message("request", 1003), Message("key_request", 1001)],
            },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "1", unlock_level = "8" }, new KX_ITEM { iid = "2", unlock_level = "1" }, new KX_ITEM { iid = "3", unlock_level = "15" }] },
        };
    }

    private RgbaImage Shot(Display display, string name, int width, int height) => MapShots.Shot(gl, display, name, width, height, output, half: true);

}
