using System.Globalization;
using Blorbets.Data;
using Blorbets.Data.Rules;

namespace Blorbets.Net;

/// <summary>
/// The replies the device gives a guest in place of the server: level start, level end and booster use,
/// computed from the guest's own root record.
/// </summary>
public static class GuestAnswers
{
    /// <summary>Coins paid when a play opens a new chapter, and when it unlocks a booster.</summary>
    public const int BonusCoins = 1000;

    /// <summary>The booster ids of the hammer, wand and swap buttons, by the buttons' object names.</summary>
    public static string? ItemIdForButton(string? objectName) => objectName switch
    {
        "KX_BT_Itm_hammer" => "5",
        "KX_BT_Itm_wand" => "6",
        "KX_BT_Itm_swap" => "7",
        _ => null,
    };

    /// <summary>A started level: "success", game id "100", a session key of local ticks followed by a random number.</summary>
    public static GLIMMERBUD_GameStart GameStart(DateTime localNow, int random) => new()
    {
        result = "success",
        gid = "100",
        session_key = localNow.Ticks.ToString(CultureInfo.InvariantCulture) + random.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A cleared stage: the level reached rises when the stage was the last one reached; a first clear of a
    /// booster's unlock level and a first clear of a chapter's tenth stage pay 1000 coins each; the player's
    /// rank entry of the stage keeps the best stars. <paramref name="root"/> gets the rank entry.
    /// </summary>
    public static GLIMMERBUD_GameEnd GameEnd(GLIMMERBUD root, int stage, int stars, int rewardCoin, INetPreferences prefs)
    {
        var levelReached = DataNumber.Lenient(root.game_level);
        long coin = DataNumber.LenientLong(root.coin);
        var record = new GLIMMERBUD_GameEnd { result = "success", star_point = DataNumber.ToText(stars), level_zone = root.level_zone };

        // Only a play that moves the level reached on pays the bonuses, so replaying a cleared stage pays nothing.
        var raised = stage == levelReached;
        var gameLevel = raised ? levelReached + 1 : levelReached;
        if (raised)
        {
            var newLevel = DataNumber.ToText(gameLevel);
            var unlocks = root.ITEMINFO?.ITEMs?.Take(3).Any(i => i.unlock_level == newLevel) ?? false;
            if (unlocks && !prefs.GetBoostUnlockGuest(newLevel))
            {
                prefs.SetBoostUnlockGuest(newLevel);
                coin += BonusCoins;
            }
            if (StageChapter.IsLastOfChapter(stage) && gameLevel == stage + 1)
            {
                record.level_zone = DataNumber.ToText(StageChapter.ChapterOf(gameLevel));
                coin += BonusCoins;
            }
        }

        record.game_level = DataNumber.ToText(gameLevel);
        record.coin = DataNumber.ToText(coin);
        record.reward_coin = DataNumber.ToText(rewardCoin);
        SetOwnRank(root, stage, stars);
        return record;
    }

    /// <summary>
    /// A booster use: the count of the item chosen by the button's name goes down by one, never below zero;
    /// the reply carries the root's item list.
    /// </summary>
    public static GLIMMERBUD_UseItem UseItem(GLIMMERBUD root, string? buttonObjectName)
    {
        if (ItemIdForButton(buttonObjectName) is { } iid
            && root.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == iid) is { } item)
            item.leftCount = DataNumber.ToText(Math.Max(0, DataNumber.Lenient(item.leftCount) - 1));
        return new GLIMMERBUD_UseItem { ITEMINFO = root.ITEMINFO };
    }

    // The stage's first rank entry is the guest's own; a replay with fewer stars keeps the best.
    private static void SetOwnRank(GLIMMERBUD root, int stage, int stars)
    {
        var games = root.GAMEINFO?.GAMEs;
        if (games is null || stage < 1 || stage > games.Length) return;
        var game = games[stage - 1];
        var rankInfo = game.RANKINFO ??= new KX_RANKINFO();
        if (rankInfo.RANKs is not { Length: > 0 }) rankInfo.RANKs = [new KX_RANK()];
        var own = rankInfo.RANKs[0];
        var best = own.uid == root.uid && DataNumber.Skipping(own.star_point) is { } old ? Math.Max(old, stars) : stars;
        own.star_point = DataNumber.ToText(best);
        own.uid = root.uid;
    }
}
