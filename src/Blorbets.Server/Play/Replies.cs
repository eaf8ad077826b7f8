/*
 * Turns a player's state and the loaded catalogue into reply records whose numbers are written as
 * text. The profile is the base: the game info fills in the record that Profile returns, while the
 * level-end and item-use replies copy its text values by name and then set their own on top. The
 * level start instead copies the stage's catalogue level. Catalogue records are shared by all
 * replies, so one that needs player values is copied first and the others are passed on by
 * reference. Nothing here writes to storage.
 */
using System.Globalization;
using Blorbets.Data;
using Blorbets.Server.Catalogue;

namespace Blorbets.Server.Play;

/// <summary>Builds the reply records from a player's state and the catalogue.</summary>
public sealed class Replies(GameCatalogue catalogue, TimeProvider time)
{
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Formats in UTC whatever the server's time zone, so 0 gives "1970-01-01 00:00:00". Seconds
    /// outside the years 1 to 9999 throw.
    /// </summary>
    private string Stamp(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The profile values shared by the root record and the profile-carrying replies, as of now.</summary>
    public GLIMMERBUD Profile(PlayerSnapshot p) => Profile(ProfileValues.Of(p, time.UnixNow(), catalogue.LivesAt(time.UnixNow())));

    /// <summary>The profile values shared by the root record and the profile-carrying replies.</summary>
    public GLIMMERBUD Profile(ProfileValues p)
    {
        // Names are checked where they enter; one stored before that check must still not fail the reply.
        var name = Wire.XmlText.Carried(p.Account.Name);
        // The first name ends at the first space: "Ann Lee" gives "Ann". With no space (-1) or a
        // leading one (0) the whole name is used, so a leading space can't produce an empty first
        // name.
        var space = name.IndexOf(' ');
        return new GLIMMERBUD
        {
            mid = Text(p.PlayerId),
            uid = Text(p.Account.Id),
            game_level = Text(p.GameLevel),
            experience = "0",
            star_point = Text(p.TotalStars),
            wdate = Stamp(p.At),
            coin = Text(p.Coin),
            jewel = Text(p.Jewel),
            life = Text(p.Life),
            max_life = Text(ServerLives.Cap),
            life_process_time = Text(p.LifeNextIn),
            fb_credit = "0",
            fb_fname = space > 0 ? name[..space] : name,
            fb_name = name,
            fb_imgsrc = "",
            total_spend = "0",
            total_play = Text(p.TotalPlays),
            neighbor_count = "0",
            level_zone = Text(p.LevelZone),
            sound_stat = "1",
            dailyspin = "1",
            days = "1",
            friends_count = "0",
            MAX_LEVEL = catalogue.Content.MAX_LEVEL,
            BONUS_TERM = "0",
        };
    }

    /// <summary>The player's items: the catalogue's item records with the player's counts.</summary>
    public KX_ITEMINFO Items(PlayerSnapshot p) => new()
    {
        ITEMs = catalogue.Items.Select(item =>
        {
            // Setting the count on the catalogue's own record would show one player's count in
            // other players' replies.
            var copy = RecordCopy.Shallow(item);
            copy.leftCount = Text(p.Balance(Accounts.Item(item.iid!)));
            return copy;
        }).ToArray(),
    };

    /// <summary>The full game data of a logged-in player.</summary>
    public GLIMMERBUD GameInfo(PlayerSnapshot p)
    {
        var c = catalogue.Content;
        // Profile returns a new record on each call, so the assignments below change this reply
        // only. The catalogue sections hung on it are still the shared instances and must not be
        // modified through it.
        var root = Profile(p);
        root.mobile_event = c.mobile_event ?? "0";
        root.mobile_reward = "0";
        // One reading of the clock serves the four event countdowns, so they agree with each
        // other.
        var now = time.GetUtcNow().UtcDateTime;
        root.event_halloween = Text(catalogue.Halloween.SecondsLeft(now));
        root.event_halloween_join = "0";
        root.event_thanksgiving = Text(catalogue.ThanksGiving.SecondsLeft(now));
        root.xmas_event_left_time = Text(catalogue.Christmas.SecondsLeft(now));
        root.new_year_event_left_time = Text(catalogue.NewYear.SecondsLeft(now));
        root.month = c.month;
        root.GAMEOPTION = c.GAMEOPTION;
        root.ITEMINFO = Items(p);
        root.GAMETEXTINFO = c.GAMETEXTINFO;
        root.MESSAGEINFO = new KX_MESSAGEINFO();
        root.COINPRICEINFO = c.COINPRICEINFO;
        root.JEWELPRICEINFO = c.JEWELPRICEINFO;
        root.LIFEPRICEINFO = c.LIFEPRICEINFO;
        root.ZONEINFO = c.ZONEINFO;
        root.TUTORIALINFO = c.TUTORIALINFO;
        root.DAILYCARDINFO = c.DAILYCARDINFO;
        root.FRIENDSINFO = new KX_FRIENDSINFO();
        root.INVITEINFO = new KX_INVITEINFO();
        root.EVENTDAILYBONUS = c.EVENTDAILYBONUS;
        root.SPECIAL_OFFER = c.SPECIAL_OFFER;
        root.CROSS_PROMOTION_INFO = c.CROSS_PROMOTION_INFO;
        root.TBOXINFO = c.TBOXINFO is null ? null : new KX_TBOXINFO
        {
            TBOXs = c.TBOXINFO.TBOXs?.Select(box =>
            {
                var copy = RecordCopy.Shallow(box);
                // The shallow copy takes text properties only, so this child record has to be
                // carried over by hand; it stays shared with the catalogue.
                copy.STARKEYINFO = box.STARKEYINFO;
                copy.opened = "false";
                return copy;
            }).ToArray(),
        };
        // Needs at most one result per stage; a duplicate would throw here.
        var results = p.Results.ToDictionary(r => r.Stage);
        root.GAMEINFO = new KX_GAMEINFO
        {
            GAMEs = c.GAMEINFO!.GAMEs!.Select((level, i) =>
            {
                // Stages count from 1 and the level list from 0, so index 0 looks up stage 1. A
                // stage without a result returns the shared catalogue level itself, which must
                // stay unchanged.
                if (!results.TryGetValue(i + 1, out var r)) return level;
                var copy = RecordCopy.Shallow(level);
                copy.RANKINFO = new KX_RANKINFO
                {
                    RANKs =
                    [
                        new KX_RANK
                        {
                            hid = "", uid = root.uid, gid = level.gid, best_score = Text(r.BestScore), star_point = Text(r.Stars),
                            wdate = Stamp(r.UpdatedAt), try_count = Text(r.TryCount), rank = "1",
                        },
                    ],
                };
                return copy;
            }).ToArray(),
        };
        return root;
    }

    /// <summary>The level-start reply: the session key and the stage's level values.</summary>
    public GLIMMERBUD_GameStart GameStart(PlayerSnapshot p, int stage, string? sessionKey) => GameStart(p.Balance(Accounts.Coin), stage, sessionKey);

    /// <summary>The level-start reply for a player holding <paramref name="coin"/> coins.</summary>
    public GLIMMERBUD_GameStart GameStart(long coin, int stage, string? sessionKey)
    {
        var reply = new GLIMMERBUD_GameStart();
        // Stage 1 is index 0. A stage of 0, below 0 or past the last level gives null rather than
        // throwing, and the reply then goes out without level values.
        var level = catalogue.Content.GAMEINFO!.GAMEs!.ElementAtOrDefault(stage - 1);
        if (level is not null) RecordCopy.CopyMatching(level, reply);
        // A null session key marks a refused start. The level values, coins and stage are still
        // filled in, so only the result and the missing key tell it apart.
        reply.result = sessionKey is null ? "fail" : "success";
        reply.session_key = sessionKey;
        reply.coin = Text(coin);
        reply.gid = Text(stage);
        return reply;
    }

    /// <summary>The level-end reply with the player's values after the play.</summary>
    public GLIMMERBUD_GameEnd GameEnd(PlayerSnapshot p, int stars, long rewardCoins, bool ok) => GameEnd(ProfileValues.Of(p, time.UnixNow(), catalogue.LivesAt(time.UnixNow())), stars, rewardCoins, ok);

    /// <summary>The level-end reply with the given profile values.</summary>
    public GLIMMERBUD_GameEnd GameEnd(ProfileValues p, int stars, long rewardCoins, bool ok)
    {
        var reply = RecordCopy.CopyMatching(Profile(p), new GLIMMERBUD_GameEnd());
        // Must follow the copy, which brought in the profile's total stars under the same name:
        // with 120 stars in all and 3 passed in, the reply says 3.
        reply.star_point = Text(stars);
        reply.reward_coin = Text(rewardCoins);
        reply.result = ok ? "success" : "fail";
        return reply;
    }

    /// <summary>The item-use reply: the profile and the player's item counts.</summary>
    public GLIMMERBUD_UseItem UseItem(PlayerSnapshot p)
    {
        var reply = RecordCopy.CopyMatching(Profile(p), new GLIMMERBUD_UseItem());
        // CopyMatching skips child records, and Profile sets no items, so they are built here from
        // the same snapshot.
        reply.ITEMINFO = Items(p);
        return reply;
    }
}
