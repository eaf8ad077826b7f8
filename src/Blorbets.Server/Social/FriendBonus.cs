using System.Globalization;
using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Social;

/// <summary>
/// The coin bonus a player collects from each friend on the map's friend board. The rule: a friend's bonus waits once
/// per server (UTC) day, for each friend who plays and is the player's friend on the network; collecting it books
/// <see cref="ServerOptions.FriendBonusCoins"/> coins, with the day's mark in the same write, so the same day pays once
/// however often the collect is posted. Anyone else (the player, a stranger, an id that plays no game) is refused.
/// </summary>
public sealed class FriendBonus(IGameStore store, Players players, TimeProvider time, IOptions<ServerOptions> options)
{
    /// <summary>Script name of the collect.</summary>
    public const string Script = "m_xml_collect_friend_bonus.php";

    /// <summary>The reply's status: coins booked, already collected this day, or no bonus of this player's at all.</summary>
    public const string Paid = "paid", Collected = "collected", Refused = "refused";

    private readonly ServerOptions _options = options.Value;

    /// <summary>The player mark of one friend's bonus of one day.</summary>
    public static string Mark(string day, long friendSocialId) =>
        "friend_bonus:" + day + ":" + friendSocialId.ToString(CultureInfo.InvariantCulture);

    private string Today => DailyRewards.DayKey(time.GetUtcNow().UtcDateTime);

    /// <summary>Marks each friend of the game data whose bonus waits today with "waiting" "0" (the rest keep "-1").</summary>
    public Task FillGameInfoAsync(SocialAccount account, GLIMMERBUD root) => store.ReadAsync(s =>
    {
        var friends = root.FRIENDSINFO?.FRIENDSs ?? [];
        if (friends.Length == 0 || _options.FriendBonusCoins <= 0) return 0;
        var player = s.FindPlayer(account.Id);
        var day = Today;
        foreach (var f in friends)
            if (long.TryParse(f.uid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id != account.Id
                && (player is null || s.MarkedAt(player.Id, Mark(day, id)) is null))
                f.waiting = "0";
        return 0;
    });

    /// <summary>Collects today's bonus of one friend: the coins booked, or nothing with the reason.</summary>
    public Task<DRAVENOLK_Collect_Friend_Bonus> CollectAsync(SocialAccount account, long friendSocialId) => store.WriteAsync(s =>
    {
        if (friendSocialId == account.Id || _options.FriendBonusCoins <= 0 || !s.AreFriends(account.Id, friendSocialId)
            || s.FindPlayer(friendSocialId) is null)
            return Reply(Refused, 0);
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        var mark = Mark(Today, friendSocialId);
        if (!s.TryMark(player.Id, mark, now)) return Reply(Collected, 0);
        s.ChangeBalance(player.Id, Accounts.Coin, _options.FriendBonusCoins, "friend_bonus", mark, now);
        return Reply(Paid, _options.FriendBonusCoins);
    });

    private static DRAVENOLK_Collect_Friend_Bonus Reply(string status, long coins) =>
        new() { collect_reward = coins.ToString(CultureInfo.InvariantCulture), status = status };

    /// <summary>Maps the collect script.</summary>
    public static IEndpointRouteBuilder MapFriendBonus(IEndpointRouteBuilder app)
    {
        Scripts.PlayerScriptGroups.MapPlayerScripts(app)
            .MapPost("/" + Script, async (GameForm form, Scripts.VerifiedPlayer player, FriendBonus bonus) =>
            {
                form.Word("device", 16, required: false);
                form.Word("version", 16, required: false);
                var target = form.Word("target_uid", 19);
                var reply = form.IsValid && long.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
                    ? await bonus.CollectAsync(player.Account, id)
                    : Reply(Refused, 0);
                return new XmlResult(GameDataXml.Write(reply), form);
            });
        return app;
    }
}
