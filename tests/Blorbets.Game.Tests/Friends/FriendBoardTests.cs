/*
 * Checks the friend list rules on plain data, without a scene: ranks and order on the friend
 * board, the score strip of a stage, the choice of a supporter, and the grouping of messages.
 * Small builders make the records, and results are flattened to short strings so that order, count
 * and rank are compared at once. The supporter tests keep the used marks in a dictionary that is
 * passed in as a reader and a writer, so successive calls depend on each other through it.
 */
using System.Globalization;
using Blorbets.Data;
using Blorbets.Social;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Friends;

public class FriendBoardTests
{
    private static string T(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static KX_FRIENDS F(string uid, string level, string stars) => new() { uid = uid, game_level = level, star_point = stars };

    /// <summary>
    /// Friends are written as level:stars. A new rank is the position in the list, so two sharing 1
    /// are followed by 3. A rise opens no rank (30 then 31 gives 1 1), a first entry of 99999:99999
    /// is not below the starting values and stays at 0, and unreadable numbers count as 0, so 3:y
    /// and 3:0 share rank 2.
    /// </summary>
    public static TheoryData<string, string> RankCases => new()
    {
        { "30:80 30:80 30:75 28:90", "1 1 3 4" },
        { "30:80 31:85", "1 1" },
        { "99999:99999 5:5", "0 2" },
        { "x:80 3:y 3:0", "1 2 2" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(RankCases))]
    public void RanksAreSharedUntilALowerLevelOrLowerStarsOpenANewOne(string friends, string ranks)
    {
        var list = friends.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((f, i) => F(T(i), f.Split(':')[0], f.Split(':')[1])).ToList();
        Assert.Equal(ranks, string.Join(" ", FriendRanking.Ranks(list)));
    }

    [Fact]
    public void TheBoardPutsThePlayerAmongFriendsByProgressKeepingTheServersOrderAmongEquals()
    {
        var root = new GLIMMERBUD
        {
            game_level = "12", star_point = "30", fb_fname = "Me",
            FRIENDSINFO = new KX_FRIENDSINFO { FRIENDSs = [F("a", "9", "20"), F("b", "12", "30"), F("me", "1", "1"), F("c", "15", "2")] },
        };
        // The friend entry with the player's own id says level 1, but the row must carry the
        // root's level 12 and 30 stars. That ties with b, who stays ahead as the server listed it;
        // c leads on level despite having 2 stars.
        var board = FriendRanking.BoardList(root, "me");
        Assert.Equal(["c", "b", "me", "a"], board.Select(f => f.uid));
        Assert.Equal([1, 2, 2, 4], FriendRanking.Ranks(board));
        Assert.Equal("12", board[2].game_level);
        Assert.Equal(["b"], FriendRanking.BoardList(new GLIMMERBUD { FRIENDSINFO = new KX_FRIENDSINFO { FRIENDSs = [F("b", "1", "1")] } }, "").Select(f => f.uid));
    }

    /// <summary>
    /// Makes 20 levels and gives a rank list to the one at stage, so stage must be from 1 to 20.
    /// Asking Fill for another stage then tests a missing list.
    /// </summary>
    private static GLIMMERBUD Stage(int stage, params (string Uid, string? Score)[] ranks)
    {
        var games = Enumerable.Range(1, 20).Select(_ => new KX_GAME()).ToArray();
        games[stage - 1].RANKINFO = new KX_RANKINFO { RANKs = ranks.Select(r => new KX_RANK { uid = r.Uid, best_score = r.Score }).ToArray() };
        return new GLIMMERBUD { GAMEINFO = new KX_GAMEINFO { GAMEs = games } };
    }

    /// <summary>
    /// Writes a row as uid:score:rank with a star on the player's own; a null score prints as
    /// nothing, as in f1::5.
    /// </summary>
    private static string Rows(List<StripRow> rows) =>
        string.Join(" ", rows.Select(r => $"{r.Entry.uid}:{r.Entry.best_score}:{r.Entry.rank}{(r.IsMine ? "*" : "")}"));

    /// <summary>
    /// Ranks here are plain positions, so equal scores of 6800 take 1 and 2 with the friend first.
    /// Computer scores vary with the stage: 7200, 7100, 7000 on stages 3 and 12, but 5500, 5300,
    /// 5000 on 13. On stage 3, f1 f2 AI_1 AI_2 AI_3 becomes AI_1 AI_2 AI_3 f2 f1, because f1 is
    /// swapped behind f2 on the way.
    /// </summary>
    public static TheoryData<GLIMMERBUD, int, StripView, string> StripCases => new()
    {
        { Stage(12, ("f1", "7150"), ("f2", "4000"), ("me", "9000")), 12, StripView.FriendsWithOwnRow,
            "me:9000:1* AI_1:7200:2 f1:7150:3 AI_2:7100:4 AI_3:7000:5 f2:4000:6" },
        { Stage(13, ("f1", "5400"), ("me", "100")), 13, StripView.FriendsWithOwnRow, "AI_1:5500:1 f1:5400:2 AI_2:5300:3 AI_3:5000:4 me:100:5*" },
        { Stage(14, ("f1", "6800")), 14, StripView.FriendsOnly, "f1:6800:1 AI_1:6800:2 AI_2:6500:3 AI_3:6000:4" },
        { Stage(14), 14, StripView.FriendsOnly, "AI_1:6800:1 AI_2:6500:2 AI_3:6000:3" },
        // Missing and unreadable scores count 0; exchanges with higher scores further down reorder the equal ones.
        { Stage(3, ("f1", null), ("f2", "x")), 3, StripView.FriendsOnly, "AI_1:7200:1 AI_2:7100:2 AI_3:7000:3 f2:x:4 f1::5" },
        // No rank list, or a stage past the level list: the three computer friends with the same scores whatever the stage.
        { Stage(1), 12, StripView.ComputerOnly, "AI_1:6800:1 AI_2:6500:2 AI_3:6000:3" },
        { Stage(1), 99, StripView.ComputerOnly, "AI_1:6800:1 AI_2:6500:2 AI_3:6000:3" },
    };

    [Theory]
    [MemberData(nameof(StripCases))]
    public void TheStripMixesFriendsWithComputerFriendsSortedAndNumbered(GLIMMERBUD root, int stage, StripView view, string rows)
    {
        var (v, made) = StageFriendStrip.Fill(root, stage, "me");
        Assert.Equal((view, rows), (v, Rows(made)));
    }

    [Fact]
    public void TheStripStopsAtTenRowsAndAnOwnEntryPastThemMakesNoOwnRow()
    {
        // Eleven friends score 9001 to 9011 and the player 1, so the player falls outside the ten
        // rows and the view must be FriendsOnly although the list has an own entry.
        var friends = Enumerable.Range(1, 11).Select(i => ("f" + T(i), (string?)T(9000 + i))).Append(("me", "1")).ToArray();
        var (view, rows) = StageFriendStrip.Fill(Stage(5, friends), 5, "me");
        Assert.Equal(10, rows.Count);
        Assert.Equal(StripView.FriendsOnly, view);
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.Rank));
        Assert.DoesNotContain(rows, r => r.Entry.uid is "me" or "AI_3");
    }

    /// <summary>
    /// A fixed moment, so the idle days do not depend on the day the test runs.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 20, 12, 0, 0, DateTimeKind.Utc);

    private static string Ago(double days) => Now.AddDays(-days).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    [Fact]
    public void TheSupporterIsTheLongestIdleFriendThenTheNextThenTheBuiltInOnesThenAllAgain()
    {
        var states = new Dictionary<string, string>();
        var friends = new[]
        {
            new KX_FRIENDS { uid = "ten", wdate = Ago(10) },
            new KX_FRIENDS { uid = "me", wdate = Ago(40) },
            new KX_FRIENDS { uid = "twenty", wdate = Ago(20) },
            new KX_FRIENDS { uid = "busy", wdate = Ago(6.9) },
            new KX_FRIENDS { uid = "unread", wdate = "20-05-2026" },
        };
        // A friend without a mark reads as None, and Choose writes Use for the one it picks, which
        // is what moves the next call on.
        string Next() => FriendSupporters.Choose(friends, "me", Now, id => states.GetValueOrDefault(id, "None"), (id, s) => states[id] = s);

        // Twenty days idle comes before ten, then the two built-in supporters, then the round
        // starts again. The player is skipped despite 40 days, 6.9 days is too recent, and a date
        // in another format rules its friend out.
        Assert.Equal(["twenty", "ten", "AI_01", "AI_02", "twenty", "ten"], Enumerable.Range(0, 6).Select(_ => Next()));
        Assert.Equal("Use", states["ten"]);
        Assert.False(states.ContainsKey("me") || states.ContainsKey("busy") || states.ContainsKey("unread"));
    }

    [Fact]
    public void WithoutFriendsTheBuiltInSupportersTakeTurns()
    {
        var states = new Dictionary<string, string>();
        string Next() => FriendSupporters.Choose(null, "me", Now, id => states.GetValueOrDefault(id, "None"), (id, s) => states[id] = s);
        Assert.Equal(["AI_01", "AI_02", "AI_01"], new[] { Next(), Next(), Next() });
        // The third call finds both used, clears the marks and picks AI_01 again, which leaves
        // AI_02 at None.
        Assert.Equal(("Use", "None"), (states["AI_01"], states["AI_02"]));
    }

    private static KX_MESSAGE M(string type, string from = "1") => new() { type = type, senduid = from };

    [Fact]
    public void MessagesAreGroupedOneRowPerTypeInTheCentresOrder()
    {
        // The types are mixed on purpose: rows must follow the centre's order and not the order of
        // arrival, while senders within a row keep theirs (a, c, e).
        var list = new[]
        {
            M("request", "a"), M("DailyBonus_3"), M("normal", "b"), M("request", "c"), M("Rate"), M("key_request", "d"),
            M("request", "e"), M("Rate"), M("mystery"), M("xDailyBonusy"),
        };
        var rows = MessageRows.Build(list, giveLifeRow: true);
        // Two Rate messages make one row that carries no messages, mystery makes no row, and a
        // type needs only to contain DailyBonus to be a bonus. The life-giving row comes last with
        // no messages.
        Assert.Equal(
            ["Rating:Rate:0", "Grouped:normal:1", "Grouped:request:3", "Grouped:key_request:1", "Bonus:DailyBonus_3:1", "Bonus:xDailyBonusy:1", "Grouped::0"],
            rows.Select(r => $"{r.Kind}:{r.Type}:{r.Messages.Count}"));
        Assert.Equal([MESSAGECENTER_ITEM_TYPE.RECV_LIFE, MESSAGECENTER_ITEM_TYPE.REQ_LIFE, MESSAGECENTER_ITEM_TYPE.REQ_KEY, MESSAGECENTER_ITEM_TYPE.GIVE_LIFE],
            rows.Where(r => r.Kind == MessageRowKind.Grouped).Select(r => r.ItemType));
        Assert.Equal(["a", "c", "e"], rows[2].Messages.Select(m => m.senduid));
        Assert.Equal("3 friends have\nrequested a key.", MessageRows.Text(MESSAGECENTER_ITEM_TYPE.REQ_KEY, 3));
        // The badge counts messages and not rows, so both Rate messages and the unknown type are
        // among the 10.
        Assert.Equal(10, MessageRows.BadgeCount(new GLIMMERBUD { MESSAGEINFO = new KX_MESSAGEINFO { MESSAGEs = list } }));

        Assert.Equal(["Grouped::0"], MessageRows.Build(null, true).Select(r => $"{r.Kind}:{r.Type}:{r.Messages.Count}"));
        Assert.Empty(MessageRows.Build([M("mystery")], false));
        Assert.Equal(0, MessageRows.BadgeCount(new GLIMMERBUD()));
    }

    [Fact]
    public void RemovingATypeKeepsTheRestInOrderAndLeavesNoEmptyList()
    {
        var list = new[] { M("Rate"), M("normal", "a"), M("Rate"), M("coin", "b") };
        Assert.Equal(["normal", "coin"], MessageRows.Without(list, "Rate")!.Select(m => m.type));
        // When nothing remains the result is null and not an empty array, so callers must be ready
        // for null.
        Assert.Null(MessageRows.Without([M("Rate"), M("Rate")], "Rate"));
        Assert.Null(MessageRows.Without(null, "Rate"));
    }
}
