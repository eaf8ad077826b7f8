/*
 * Checks assembled game content against fixed rules and yields one readable sentence for each
 * broken one. The entry method is a lazy iterator: the checks run only as the caller enumerates,
 * and a caller that stops early skips the rest. It walks the levels first, then items, price
 * packs, options, key boxes, required sections and season windows, and a failed check does not end
 * the walk. Record values are text, so small helpers decide what counts as a number, while cell
 * codes are left to BoardCodes.
 */
using System.Globalization;
using Blorbets.Data.Rules;

namespace Blorbets.Data.Content;

/// <summary>The invariants the game and the server rely on in the content, each reported as a readable problem.</summary>
public static class ContentRules
{
    /// <summary>Options every catalogue must carry.</summary>
    public static readonly string[] RequiredOptions = ["MOBILE_MAX_LEVEL", "MAGIC_BLORBET_LEVEL"];

    /// <summary>Every broken invariant of the assembled content; empty when it is sound.</summary>
    public static IEnumerable<string> Problems(GLIMMERBUD content)
    {
        // ContentSource.Load stores null rather than an empty array when it finds no level files,
        // so null has to read as no levels here.
        var levels = content.GAMEINFO?.GAMEs ?? [];
        if (levels.Length == 0) yield return "there are no levels";
        for (var i = 0; i < levels.Length; i++)
        {
            var g = levels[i];
            var stage = (i + 1).ToString(CultureInfo.InvariantCulture);
            var where = $"level {stage}";
            // The text must match the position exactly, so "01" fails for level 1. With levels 1,
            // 2, 4 the third is reported, and so is each one after it; a duplicate shifts the
            // later ones in the same way.
            if (g.game_level != stage) yield return $"{where}: game_level is \"{g.game_level}\"; levels must run 1, 2, 3 without gaps";
            if (g.gid != stage) yield return $"{where}: gid must equal game_level";
            foreach (var p in BoardCodes.Problems(g.board_data, BoardCodes.IsPieceCode, "board_data")) yield return $"{where}: {p}";
            // The floor layer is optional, but once present it must be full length, so an empty
            // string is reported.
            if (g.boardbg_data is not null)
                foreach (var p in BoardCodes.Problems(g.boardbg_data, BoardCodes.IsFloorCode, "boardbg_data")) yield return $"{where}: {p}";
            if (!Positive(g.moves)) yield return $"{where}: moves must be a positive number";
            if (!Positive(g.block_pool)) yield return $"{where}: block_pool must name at least one colour";
            if (g.mission is not ("1" or "3" or "5" or "9")) yield return $"{where}: mission must be 1, 3, 5 or 9";
            // A goal of nothing is met before the first move and shows the player "X 00".
            var (targetName, target) = g.mission switch
            {
                "3" => ("target_break_blocks", g.target_break_blocks),
                "5" => ("target_drop_blocks", g.target_drop_blocks),
                "9" => ("target_tile_blocks", g.target_tile_blocks),
                _ => ((string?)null, (string?)null),
            };
            // Mission 1 and unknown missions leave targetName null: the first needs no target
            // here, and the second was already reported above.
            if (targetName is not null && !Positive(target)) yield return $"{where}: {targetName} must be at least 1 for mission {g.mission}";
            // Positive runs first because Value turns malformed text into 0, which would distort
            // the comparison. Equal neighbours pass: 100, 100, 300 is accepted, while 300, 200,
            // 400 is not.
            if (!(Positive(g.star_point_1) && Positive(g.star_point_2) && Positive(g.star_point_3)
                  && Value(g.star_point_1) <= Value(g.star_point_2) && Value(g.star_point_2) <= Value(g.star_point_3)))
                yield return $"{where}: star_point_1..3 must be positive and rising";
            // A reward of "0" passes, but an absent one does not.
            if (!(NonNegative(g.star_reward_1) && NonNegative(g.star_reward_2) && NonNegative(g.star_reward_3)))
                yield return $"{where}: star_reward_1..3 must be numbers of coins";
            if (g.RANKINFO is not null) yield return $"{where}: rankings are the server's, not content";
        }

        var items = content.ITEMINFO?.ITEMs ?? [];
        // Runs to five whatever the list's length, so a short list gets a problem for each empty
        // position.
        for (var i = 0; i < 5; i++)
        {
            var want = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (i >= items.Length || items[i].iid != want) yield return $"items 1 to 5 must come first, in id order (position {i + 1} should be \"{want}\")";
        }
        // Items 6 and 7 may stand anywhere after the first five.
        foreach (var iid in new[] { "5", "6", "7" })
            if (!items.Any(x => x.iid == iid)) yield return $"item {iid} is missing";
        if (items.Select(x => x.iid).Distinct(StringComparer.Ordinal).Count() != items.Length) yield return "item ids repeat";
        foreach (var item in items)
            if (!NonNegative(item.price) || !NonNegative(item.unlock_level)) yield return $"item {item.iid}: price and unlock_level must be numbers";

        foreach (var (name, lids) in new[]
                 {
                     ("COINPRICE", content.COINPRICEINFO?.COINPRICEs?.Select(p => p.lid)),
                     ("LIFEPRICE", content.LIFEPRICEINFO?.LIFEPRICEs?.Select(p => p.lid)),
                 })
        {
            // An absent price section becomes an empty list, so all three packs are reported;
            // extra packs are allowed.
            var list = lids?.ToList() ?? [];
            foreach (var lid in new[] { "1", "2", "3" })
                if (!list.Contains(lid)) yield return $"{name} pack {lid} is missing";
        }

        var options = content.GAMEOPTION?.OPTIONs ?? [];
        foreach (var name in RequiredOptions)
            if (!options.Any(o => o.option == name && long.TryParse(o.value, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                yield return $"option {name} must be present with a number";
        var published = options.FirstOrDefault(o => o.option == "MOBILE_MAX_LEVEL")?.value;
        // With 40 levels, 40 passes and 41 fails. A missing or malformed option reads as 0 and is
        // not reported twice.
        if (Value(published) > levels.Length) yield return "MOBILE_MAX_LEVEL names more levels than exist";

        foreach (var box in content.TBOXINFO?.TBOXs ?? [])
        {
            // A bad tid skips the requirement check, which is calculated from it.
            if (!Positive(box.tid)) yield return "every key box needs a positive tid";
            // Key box n opens the gate after chapter n: its requirement is the next chapter's first stage.
            else if (box.level_requirement != (Value(box.tid) * StageChapter.StagesPerChapter + 1).ToString(CultureInfo.InvariantCulture))
                yield return $"key box {box.tid}: level_requirement must be {Value(box.tid) * StageChapter.StagesPerChapter + 1}";
            if (box.opened is not ("true" or "false")) yield return $"key box {box.tid}: opened must be \"true\" or \"false\"";
        }

        // The guest merge copies these parts and fails part-way when one is missing.
        if (content.GAMETEXTINFO?.GAMETEXTs is not { Length: > 0 }) yield return "the text table is empty";
        if (content.SPECIAL_OFFER is null) yield return "SPECIAL_OFFER is missing";
        if (content.CROSS_PROMOTION_INFO?.PROMOTIONS is not { Length: > 0 }) yield return "CROSSPROMOTIONINFO is empty";
        foreach (var (start, end) in Rules.SeasonWindow.All)
        {
            // Only the out value is used: null means the window has no problem to report.
            Rules.SeasonWindows.Of(content, start, end, out var season);
            if (season is not null) yield return season;
        }
    }

    // Absent or malformed values read as 0 here; the checks that need a number report them separately.
    private static long Value(string? s) =>
        long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// NumberStyles.None takes digits only, so null, "", "+5", " 5" and "-1" fail, as does a number
    /// too large for a long.
    /// </summary>
    private static bool Positive(string? s) =>
        long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0;

    private static bool NonNegative(string? s) =>
        long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _);
}
