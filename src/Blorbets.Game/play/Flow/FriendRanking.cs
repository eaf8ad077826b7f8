using Blorbets.Data;

namespace Blorbets.Play;

/// <summary>
/// The player's entry in a level's friend ranking after a clear. One id finds and makes the entry (the root
/// record's uid, which the star lookup also uses), so a clear never adds the player twice; the list is kept in
/// best-score order and renumbered, so ranks never go stale.
/// </summary>
public static class FriendRanking
{
    /// <summary>Updates or inserts the player's entry with the score and stars of this play.</summary>
    public static void Record(KX_GAME level, string? uid, long score, int stars)
    {
        var info = level.RANKINFO ??= new KX_RANKINFO();
        var entries = info.RANKs?.ToList() ?? new List<KX_RANK>();
        var own = entries.FirstOrDefault(r => r.uid == uid);
        if (own is null)
        {
            own = new KX_RANK { uid = uid, star_point = DataNumber.ToText(stars), best_score = DataNumber.ToText(score) };
            entries.Add(own);
        }
        else
        {
            // An entry that does not read as a number counts as beaten.
            if (score > (DataNumber.SkippingLong(own.best_score) ?? -1)) own.best_score = DataNumber.ToText(score);
            if (stars >= (DataNumber.Skipping(own.star_point) ?? -1)) own.star_point = DataNumber.ToText(stars);
        }
        var ordered = entries.OrderByDescending(r => DataNumber.SkippingLong(r.best_score) ?? -1).ToArray();
        for (var i = 0; i < ordered.Length; i++) ordered[i].rank = DataNumber.ToText(i + 1);
        info.RANKs = ordered;
    }
}
