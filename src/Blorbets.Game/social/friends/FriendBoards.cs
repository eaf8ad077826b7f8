using System.Collections.Immutable;
using System.Globalization;
using Blorbets.Data;

namespace Blorbets.Social;

/// <summary>The ranks of the world map's friend board: friends in order of progress, sharing a rank while level and stars
/// are equal (1, 1, 3, ...).</summary>
public static class FriendRanking
{
    /// <summary>The level and stars the rank rule starts from.</summary>
    public const int Start = 99999;

    /// <summary>A record's number; a value that does not read counts as 0, so such a friend ranks last.</summary>
    public static long Number(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// The rank of each friend, in the list's order: a friend lower in level, or else lower in stars, than the friend
    /// who opened the current rank opens a new one at its position; anyone else shares that rank.
    /// </summary>
    public static int[] Ranks(IReadOnlyList<KX_FRIENDS> friends)
    {
        long level = Start, stars = Start;
        var rank = 0;
        var ranks = new int[friends.Count];
        for (var i = 0; i < friends.Count; i++)
        {
            var l = Number(friends[i].game_level);
            var s = Number(friends[i].star_point);
            if (l < level || s < stars)
            {
                rank = i + 1;
                level = l;
                stars = s;
            }
            ranks[i] = rank;
        }
        return ranks;
    }

    /// <summary>
    /// The board's list: the friends of the game data and the player's own entry, highest level first and then most
    /// stars, keeping the server's order among equals. The friend list leaves the player out (the ask popups and the
    /// navigator read it as friends only), so the own entry is made here from the root record.
    /// </summary>
    public static List<KX_FRIENDS> BoardList(GLIMMERBUD? root, string myId)
    {
        var list = (root?.FRIENDSINFO?.FRIENDSs ?? []).Where(f => f.uid != myId).ToList();
        if (root is not null && myId.Length > 0)
            list.Add(new KX_FRIENDS { uid = myId, game_level = root.game_level, star_point = root.star_point, fb_fname = root.fb_fname, waiting = "-1" });
        return list.Select((f, i) => (f, i))
            .OrderByDescending(p => Number(p.f.game_level)).ThenByDescending(p => Number(p.f.star_point)).ThenBy(p => p.i)
            .Select(p => p.f).ToList();
    }
}

/// <summary>How the stage popup's friend strip is laid out once filled.</summary>
public enum StripView
{
    /// <summary>Not filled yet.</summary>
    None = 0,
    /// <summary>Friends, with the player's own row apart on the left.</summary>
    FriendsWithOwnRow = 1,
    /// <summary>Friends, without an own row.</summary>
    FriendsOnly = 2,
    /// <summary>The three computer friends only (a level nobody scored on).</summary>
    ComputerOnly = 3,
}

/// <summary>One row of the friend strip: the rank record (its <c>rank</c> written), its number and whether it is the player's.</summary>
public sealed record StripRow(KX_RANK Entry, int Rank, bool IsMine);

/// <summary>The stage popup's strip of best scores on a level: friends and the player mixed with three computer friends,
/// so that it is never empty, sorted by score and numbered; at most ten rows.</summary>
public static class StageFriendStrip
{
    /// <summary>Most rows made, the own row included.</summary>
    public const int MaxRows = 10;

    /// <summary>The computer friends' ids.</summary>
    public static readonly ImmutableArray<string> ComputerIds = ["AI_1", "AI_2", "AI_3"];

    /// <summary>True for a computer friend's id.</summary>
    public static bool IsComputer(string? id) => id is "AI_1" or "AI_2" or "AI_3";

    /// <summary>The computer friends' scores on a stage with a rank list.</summary>
    public static int[] ComputerScores(int stage) => (stage % 3) switch
    {
        0 => [7200, 7100, 7000],
        1 => [5500, 5300, 5000],
        _ => [6800, 6500, 6000],
    };

    /// <summary>The computer friends' scores on a level without a rank list.</summary>
    public static readonly ImmutableArray<int> NoListScores = [6800, 6500, 6000];

    /// <summary>The strip for a stage. A stage outside the level list counts as a level without a rank list.</summary>
    public static (StripView View, List<StripRow> Rows) Fill(GLIMMERBUD? root, int stage, string myId)
    {
        var games = root?.GAMEINFO?.GAMEs;
        var level = games is not null && stage >= 1 && stage <= games.Length ? games[stage - 1] : null;
        var rows = new List<StripRow>();
        if (level?.RANKINFO is null)
        {
            for (var i = 0; i < ComputerIds.Length; i++)
                rows.Add(new StripRow(new KX_RANK { rank = Text(i + 1), uid = ComputerIds[i], best_score = Text(NoListScores[i]) }, i + 1, false));
            return (StripView.ComputerOnly, rows);
        }
        var entries = (level.RANKINFO.RANKs ?? []).Select(r => new KX_RANK { uid = r.uid, best_score = r.best_score }).ToList();
        var mineListed = myId.Length > 0 && entries.Any(e => e.uid == myId);
        var scores = ComputerScores(stage);
        for (var i = 0; i < ComputerIds.Length; i++) entries.Add(new KX_RANK { uid = ComputerIds[i], best_score = Text(scores[i]) });

        // The exchange sort: each position takes any higher score found further down, so equal scores can change places.
        for (var i = 0; i < entries.Count; i++)
            for (var j = i + 1; j < entries.Count; j++)
                if (Score(entries[i]) < Score(entries[j])) (entries[i], entries[j]) = (entries[j], entries[i]);

        var ownMade = false;
        for (var n = 0; n < entries.Count && n < MaxRows; n++)
        {
            entries[n].rank = Text(n + 1);
            var mine = mineListed && entries[n].uid == myId;
            ownMade |= mine;
            rows.Add(new StripRow(entries[n], n + 1, mine));
        }
        // An own entry sorted past the last row makes no row, and then the strip needs no room for one.
        return (ownMade ? StripView.FriendsWithOwnRow : StripView.FriendsOnly, rows);
    }

    private static long Score(KX_RANK r) => FriendRanking.Number(r.best_score);

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The friend who helps in play: a friend who has not played for a week and has not helped lately, otherwise
/// one of two built-in supporters; once all have helped, everyone is available again.</summary>
public static class FriendSupporters
{
    /// <summary>The first built-in supporter.</summary>
    public const string First = "AI_01";
    /// <summary>The second built-in supporter.</summary>
    public const string Second = "AI_02";
    /// <summary>The state of a supporter who may be chosen.</summary>
    public const string Available = "None";
    /// <summary>The state of a supporter already chosen.</summary>
    public const string Used = "Use";

    /// <summary>Days a friend must have been idle to help.</summary>
    public const int IdleDays = 7;

    /// <summary>Reads an activity time: year at 0-3, month 5-6, day 8-9, hour 11-12, minute 14-15, second 17-18, as UTC;
    /// null when it does not read.</summary>
    public static DateTime? ParseActivity(string? text)
    {
        if (text is null || text.Length < 19) return null;
        static bool Part(string t, int at, int length, out int value) =>
            int.TryParse(t.AsSpan(at, length), NumberStyles.None, CultureInfo.InvariantCulture, out value);
        if (!Part(text, 0, 4, out var y) || !Part(text, 5, 2, out var mo) || !Part(text, 8, 2, out var d)
            || !Part(text, 11, 2, out var h) || !Part(text, 14, 2, out var mi) || !Part(text, 17, 2, out var s)) return null;
        try
        {
            return new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// Chooses the supporter and marks it used: the longest idle friend (at least <see cref="IdleDays"/> days, never the
    /// player) still available, else the first available built-in supporter; when none is left, all are made available
    /// again and the choice is made once more.
    /// </summary>
    public static string Choose(IReadOnlyList<KX_FRIENDS>? friends, string myId, DateTime nowUtc, Func<string, string> state, Action<string, string> setState)
    {
        var cutoff = nowUtc.AddDays(-IdleDays);
        var candidates = new List<(string Id, DateTime At)>();
        foreach (var f in friends ?? [])
            if (f.uid is { Length: > 0 } id && ParseActivity(f.wdate) is { } at && at <= cutoff) candidates.Add((id, at));
        var self = candidates.FindIndex(c => c.Id == myId);
        if (self >= 0) candidates.RemoveAt(self);
        for (var i = 0; i < candidates.Count; i++)
            for (var j = i + 1; j < candidates.Count; j++)
                if (candidates[j].At < candidates[i].At) (candidates[i], candidates[j]) = (candidates[j], candidates[i]);

        while (true)
        {
            var chosen = candidates.Select(c => c.Id).FirstOrDefault(id => state(id) == Available)
                ?? (state(First) == Available ? First : state(Second) == Available ? Second : null);
            if (chosen is not null)
            {
                setState(chosen, Used);
                return chosen;
            }
            // After a reset the first built-in supporter is available, so the second round always chooses.
            foreach (var c in candidates) setState(c.Id, Available);
            setState(First, Available);
            setState(Second, Available);
        }
    }
}
