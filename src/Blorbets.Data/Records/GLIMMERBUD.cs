namespace Blorbets.Data;

/// <summary>The player's whole game data: profile, progress, balances and every catalogue the game reads.</summary>
public sealed class GLIMMERBUD
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? mid { get; set; }

    /// <summary>The player's id on the game server; "Guest-" and the device id for a guest. Empty or absent marks a failed game-info reply.</summary>
    public string? uid { get; set; }

    /// <summary>Highest stage reached, the stage the player may play next (decimal).</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? experience { get; set; }

    /// <summary>Star count of the level just finished (0 to 3).</summary>
    public string? star_point { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? wdate { get; set; }

    /// <summary>Coin balance (decimal).</summary>
    public string? coin { get; set; }

    /// <summary>Jewel balance (decimal).</summary>
    public string? jewel { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? max_life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_credit { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_fname { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_imgsrc { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_spend { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? dailyspin_leftTime { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_play { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? neighbor_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_reward_date { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? start_unix_time { get; set; }

    /// <summary>Chapter reached, from 1; chapters hold ten stages.</summary>
    public string? level_zone { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sound_stat { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_process_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? unix_life_reward_date { get; set; }

    /// <summary>Spin-wheel state: "1" free spin due, "2" spin for an ad, anything else a paid spin.</summary>
    public string? dailyspin { get; set; }

    /// <summary>Login-day count of the daily reward popup (decimal).</summary>
    public string? days { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? friends_count { get; set; }

    /// <summary>Highest stage that exists (decimal).</summary>
    public string? MAX_LEVEL { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? BONUS_TERM { get; set; }

    /// <summary>"1" when the free-jewel login event reward is due.</summary>
    public string? mobile_event { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? mobile_reward { get; set; }

    /// <summary>Halloween event time in seconds, as text.</summary>
    public string? event_halloween { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? event_halloween_join { get; set; }

    /// <summary>Thanksgiving event time in seconds, as text.</summary>
    public string? event_thanksgiving { get; set; }

    /// <summary>Absent or "0" means no Christmas event.</summary>
    public string? xmas_event_left_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? new_year_event_left_time { get; set; }

    /// <summary>Date label of the daily-bonus calendar.</summary>
    public string? month { get; set; }

    /// <summary>A second level list of the same shape as GAMEINFO ("GAME" items); carried.</summary>
    public KX_GAMEINFO? MBOXINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public KX_PATHS? PATHS { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public KX_BACKUPPATHS? BACKUPPATHS { get; set; }

    /// <summary>Server options as name and value pairs.</summary>
    public KX_GAMEOPTION? GAMEOPTION { get; set; }

    /// <summary>The level catalogue, one level per stage.</summary>
    public KX_GAMEINFO? GAMEINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public KX_BALLINFO? BALLINFO { get; set; }

    /// <summary>Boosters with their prices and the player's counts.</summary>
    public KX_ITEMINFO? ITEMINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public KX_ITEMTYPEINFO? ITEMTYPEINFO { get; set; }

    /// <summary>Text table; copied from the server catalogue for a guest.</summary>
    public KX_GAMETEXTINFO? GAMETEXTINFO { get; set; }

    /// <summary>Message-centre entries.</summary>
    public KX_MESSAGEINFO? MESSAGEINFO { get; set; }

    /// <summary>Coin packs sold for jewels.</summary>
    public KX_COINPRICEINFO? COINPRICEINFO { get; set; }

    /// <summary>Jewel packs; carried.</summary>
    public KX_JEWELPRICEINFO? JEWELPRICEINFO { get; set; }

    /// <summary>Lives packs sold for jewels.</summary>
    public KX_LIFEPRICEINFO? LIFEPRICEINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public KX_BGMINFO? BGMINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public KX_BONUSINFO? BONUSINFO { get; set; }

    /// <summary>Key boxes, one per chapter gate.</summary>
    public KX_TBOXINFO? TBOXINFO { get; set; }

    /// <summary>Chapter descriptions; carried.</summary>
    public KX_ZONEINFO? ZONEINFO { get; set; }

    /// <summary>Tutorial steps; carried.</summary>
    public KX_TUTORIALINFO? TUTORIALINFO { get; set; }

    /// <summary>Daily cards and spin-wheel rewards.</summary>
    public KX_DAILYCARDINFO? DAILYCARDINFO { get; set; }

    /// <summary>The player's friends who play.</summary>
    public KX_FRIENDSINFO? FRIENDSINFO { get; set; }

    /// <summary>Friends who can be invited.</summary>
    public KX_INVITEINFO? INVITEINFO { get; set; }

    /// <summary>Daily-bonus calendar.</summary>
    public KX_EVENTDAILYBONUS? EVENTDAILYBONUS { get; set; }

    /// <summary>List of apps; carried.</summary>
    public KX_APPLIST? APPLIST { get; set; }

    /// <summary>The special offer's dates.</summary>
    public KX_SPECIAL_OFFER? SPECIAL_OFFER { get; set; }

    /// <summary>Cross-promotion list, written as the element "CROSSPROMOTIONINFO".</summary>
    [DataName("CROSSPROMOTIONINFO")]
    public KX_CROSS_PROMOTION_INFO? CROSS_PROMOTION_INFO { get; set; }
}
