using System.Globalization;
using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Legacy;

/// <summary>The older block game's rules on the server: its game data, level sessions, item use and item purchases.</summary>
/// <remarks>The player comes from the verified token only. The older game shares the player's coin and jewel balances
/// (its "credit" is the jewel balance) and books every change on the same ledger; its items, progress and results are its own.</remarks>
public sealed class LegacyPlay(IGameStore store, IOptions<ServerOptions> options, TimeProvider time, Players players)
{
    private readonly ServerOptions _options = options.Value;

    /// <summary>What a refused level start or end answers instead of "success".</summary>
    public const string Refused = "fail";

    /// <summary>Count of each older item a player starts with.</summary>
    public const int StartingItems = 3;

    /// <summary>Moves one "+5 Moves" purchase adds.</summary>
    public const int BoughtMoves = 5;

    /// <summary>The older items' balance accounts.</summary>
    public static string ItemAccount(string id) => "legacy_item:" + id;

    /// <summary>The catalogue the rules price and judge by.</summary>
    public LegacyCatalogue Catalogue { get; } = LegacyCatalogue.Default;

    /// <summary>The older root record of the player: levels with the player's results, items with counts, balances.</summary>
    public Task<string> GameInfoAsync(SocialAccount account) => store.WriteAsync(s =>
        GameDataXml.Write(Root(s, Ensure(s, account), account)));

    /// <summary>Starts an older level: the stage must exist and be reached; issues a single-use session key.</summary>
    public Task<string> StartAsync(SocialAccount account, GameForm form, int? stage) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = Ensure(s, account);
        var legacy = s.Legacy();
        string Refuse() => GameDataXml.Write(new MERVINOK_GameStart { result = Refused, coin = N(s.Balance(player.Id, Accounts.Coin)) });
        if (stage is not { } n || Catalogue.Level(n) is not { } level || n > legacy.LegacyLevel(player.Id)) return Refuse();

        var hash = form.Fingerprint(player.Id, LegacyScripts.Keyed(LegacyScripts.StartScript));
        // A re-post, or a retry of the same stage while its session is still open, gets that session again.
        if (legacy.FindOpenLegacyStart(player.Id, hash, now - Seconds(_options.SessionLifetime)) is { } again) return again;

        var key = SecureKeys.NewOrdered();
        var reply = RecordCopy.CopyMatching(level.Record, new MERVINOK_GameStart());
        reply.qv_checked = level.Record.att_checked;
        reply.result = "success";
        reply.session_key = key;
        reply.coin = N(s.Balance(player.Id, Accounts.Coin));
        var text = GameDataXml.Write(reply);
        legacy.StartLegacySession(new LegacySessionRow(key, player.Id, n, now, 0, null), hash, text);
        return text;
    });

    /// <summary>Ends an older level once: checks the session, the time played and the score, keeps the best result, raises
    /// the level reached and pays the reward of newly earned stars.</summary>
    public Task<string> EndAsync(SocialAccount account, GameForm form, LegacyEnd? end) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = Ensure(s, account);
        var legacy = s.Legacy();
        string Refuse() => GameDataXml.Write(new MERVINOK_GameEnd
        {
            result = Refused, coin = N(s.Balance(player.Id, Accounts.Coin)), game_level = N(legacy.LegacyLevel(player.Id)),
        });
        if (end is null) return Refuse();

        var hash = form.Fingerprint(player.Id, LegacyScripts.Keyed(LegacyScripts.EndScript));
        var session = legacy.FindLegacySession(end.SessionKey);
        if (session is { UsedAt: not null } && session.PlayerId == player.Id && legacy.FindLegacyEndReply(session.Key, hash) is { } kept)
            return kept;
        if (session is null || session.PlayerId != player.Id || session.Stage != end.Stage || session.UsedAt is not null
            || session.IssuedAt < now - Seconds(_options.SessionLifetime))
            return Refuse();
        var level = Catalogue.Level(end.Stage)!;
        // A refused success keeps the session open for the real end.
        if (end.Success && (now - session.IssuedAt < Seconds(_options.MinimumLevelDuration) || end.Score > level.ScoreCeiling(session.ExtraMoves)))
            return Refuse();

        var reached = legacy.LegacyLevel(player.Id);
        var reply = RecordCopy.CopyMatching(level.Record, new MERVINOK_GameEnd());
        reply.qv_checked = level.Record.att_checked;
        if (end.Success)
        {
            var stars = level.StarsFor(end.Score);
            var previous = legacy.FindLegacyResult(player.Id, end.Stage);
            legacy.SaveLegacyResult(player.Id, new LegacyResultRow(end.Stage,
                Math.Max(previous?.BestScore ?? 0, end.Score), Math.Max(previous?.Stars ?? 0, stars)));
            // Stars are paid once: only a play that earns more stars than the stage had before is rewarded.
            if (stars > (previous?.Stars ?? 0) && level.RewardFor(stars) is > 0 and var reward)
                s.ChangeBalance(player.Id, Accounts.Coin, reward, "legacy_level_reward", "legacy_session:" + session.Key, now);
            if (end.Stage == reached && reached <= Catalogue.MaxLevel)
            {
                reached++;
                legacy.SetLegacyLevel(player.Id, reached);
            }
        }
        reply.result = end.Success ? "success" : "fail";
        reply.session_key = session.Key;
        reply.game_level = N(reached);
        reply.coin = N(s.Balance(player.Id, Accounts.Coin));
        var text = GameDataXml.Write(reply);
        // Found open by this writer, so it cannot have been ended since; if it was, the throw rolls the play back.
        if (!legacy.EndLegacySession(session.Key, now, hash, text)) throw new InvalidOperationException("The session was ended already.");
        return text;
    });

    /// <summary>Spends one of an in-game item; a re-post of the same use (the same use key) is answered with the first reply.</summary>
    public Task<string> UseAsync(SocialAccount account, GameForm form, string? itemId) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = Ensure(s, account);
        string Current() => GameDataXml.Write(new MERVINOK_Use_Item { ITEMINFO = Items(s, player.Id) });
        if (itemId is null) return Current();
        var hash = form.Fingerprint(player.Id, LegacyScripts.Keyed(LegacyScripts.UseScript));
        if (s.FindReply(hash) is { } stored && stored.CreatedAt >= now - Seconds(_options.ReplayWindow)) return stored.Reply;
        // With none left nothing changes; counts never go below zero.
        if (s.Balance(player.Id, ItemAccount(itemId)) < 1) return Current();
        s.ChangeBalance(player.Id, ItemAccount(itemId), -1, "legacy_use_item", "legacy_use", now);
        var reply = Current();
        s.StoreReply(hash, player.Id, LegacyScripts.Keyed(LegacyScripts.UseScript), itemId, reply, now);
        return reply;
    });

    /// <summary>Buys an item at the catalogue's price: coins or jewels down, the item's count (or the open level's moves) up,
    /// each change on the ledger; a re-post of the same purchase (the same buy key) pays and charges nothing more.</summary>
    public Task<string> ExchangeAsync(SocialAccount account, GameForm form, string? itemId) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = Ensure(s, account);
        var legacy = s.Legacy();
        string Current() => GameDataXml.Write(Exchange(s, player.Id, account));
        if (itemId is null || Catalogue.Item(itemId) is not { } item) return Current();
        var hash = form.Fingerprint(player.Id, LegacyScripts.Keyed(LegacyScripts.ExchangeScript));
        if (s.FindReply(hash) is { } stored && stored.CreatedAt >= now - Seconds(_options.ReplayWindow)) return stored.Reply;

        if (item.UnlockLevel >= legacy.LegacyLevel(player.Id)) return Current();
        var wallet = item.Currency == LegacyCurrency.Coin ? Accounts.Coin : Accounts.Jewel;
        if (s.Balance(player.Id, wallet) < item.Price) return Current();
        var reference = "legacy_buy:" + itemId;
        if (item.Id == "3")
        {
            // Moves are bought for the level being played: without an open level there is nothing to add them to.
            var open = legacy.LatestOpenLegacySession(player.Id, now - Seconds(_options.SessionLifetime));
            if (open is null || !legacy.AddLegacyMoves(open.Key, BoughtMoves * item.Count)) return Current();
            reference = "legacy_session:" + open.Key;
        }
        else
        {
            s.ChangeBalance(player.Id, ItemAccount(item.Id), item.Count, "legacy_buy_item", reference, now);
        }
        if (item.Price > 0) s.ChangeBalance(player.Id, wallet, -item.Price, "legacy_buy_item", reference, now);
        var reply = Current();
        s.StoreReply(hash, player.Id, LegacyScripts.Keyed(LegacyScripts.ExchangeScript), itemId, reply, now);
        return reply;
    });

    /// <summary>The credit (jewel) balance, unchanged: the older credit purchases carry no store receipt, so they credit nothing.</summary>
    public Task<string> CreditAsync(SocialAccount account, bool noFee) => store.WriteAsync(s =>
    {
        var player = Ensure(s, account);
        var credit = N(s.Balance(player.Id, Accounts.Jewel));
        return noFee ? GameDataXml.Write(new MERVINOK_Buy_Credit_nf { credit = credit }) : GameDataXml.Write(new MERVINOK_Buy_Credit { credit = credit });
    });

    // The older game's first sight of a player grants its starting items once, each on the ledger.
    private PlayerRow Ensure(IGameSession s, SocialAccount account)
    {
        var player = players.Ensure(s, account);
        var now = time.UnixNow();
        if (s.TryMark(player.Id, "legacy_start", now))
            foreach (var item in Catalogue.Items)
                if (item.Id != "3") s.ChangeBalance(player.Id, ItemAccount(item.Id), StartingItems, "legacy_new_player", "", now);
        return player;
    }

    private MERVINOK Root(IGameSession s, PlayerRow player, SocialAccount account)
    {
        var legacy = s.Legacy();
        var results = legacy.LegacyResults(player.Id).ToDictionary(r => r.Stage);
        var uid = N(account.Id);
        // Friends only with the friends permission, as in the chain game's data; each brings its own older results.
        var friends = Social.SocialGraph.MayListFriends(s, account.Id) ? s.FriendPlayers(account.Id, Social.SocialGraph.MaxFriends) : [];
        var theirs = friends.Select(f => (Uid: N(f.SocialId), Results: legacy.LegacyResults(f.PlayerId).ToDictionary(r => r.Stage))).ToList();
        var games = new List<GAME>();
        for (var n = 1; n <= Catalogue.MaxLevel; n++)
        {
            var level = Catalogue.Level(n)!;
            var game = RecordCopy.Shallow(level.Record);
            var entries = new List<(string Uid, LegacyResultRow Result)>();
            if (results.TryGetValue(n, out var mine)) entries.Add((uid, mine));
            foreach (var (friendUid, friendResults) in theirs)
                if (friendResults.TryGetValue(n, out var r)) entries.Add((friendUid, r));
            // Best score first; the player ahead of an equal friend. Ranks are places, 1 to n.
            game.RANKINFO = new RANKINFO
            {
                RANKs = [.. entries.Select((e, i) => (e, i)).OrderByDescending(p => p.e.Result.BestScore).ThenBy(p => p.i)
                    .Select((p, place) => new RANK
                    {
                        uid = p.e.Uid, gid = game.gid, rank = N(place + 1), star_point = N(p.e.Result.Stars), best_score = N(p.e.Result.BestScore),
                    })],
            };
            games.Add(game);
        }
        var name = account.Name;
        var space = name.IndexOf(' ');
        return new MERVINOK
        {
            uid = uid,
            mid = N(player.Id),
            fb_name = name,
            fb_fname = space > 0 ? name[..space] : name,
            game_level = N(legacy.LegacyLevel(player.Id)),
            level_zone = "1",
            coin = N(s.Balance(player.Id, Accounts.Coin)),
            credit = N(s.Balance(player.Id, Accounts.Jewel)),
            star_point = N(results.Values.Sum(r => r.Stars)),
            total_play = "0",
            GAMEINFO = new GAMEINFO { GAMEs = [.. games] },
            ITEMINFO = Items(s, player.Id),
            FRIENDSINFO = new FRIENDSINFO
            {
                FRIENDSs =
                [
                    .. friends.Select(f =>
                    {
                        var friendName = XmlText.Carried(f.Name);
                        return new FRIENDS
                        {
                            uid = N(f.SocialId), mid = N(f.PlayerId), fb_name = friendName, fb_fname = Social.SocialGraph.FirstName(friendName),
                            game_level = N(legacy.LegacyLevel(f.PlayerId)), star_point = N(legacy.LegacyResults(f.PlayerId).Sum(r => r.Stars)),
                        };
                    }),
                ],
            },
        };
    }

    private MERVINOK_Exchange_Credit Exchange(IGameSession s, long playerId, SocialAccount account) => new()
    {
        uid = N(account.Id),
        mid = N(playerId),
        fb_name = account.Name,
        game_level = N(s.Legacy().LegacyLevel(playerId)),
        coin = N(s.Balance(playerId, Accounts.Coin)),
        credit = N(s.Balance(playerId, Accounts.Jewel)),
        ITEMINFO = Items(s, playerId),
    };

    private ITEMINFO Items(IGameSession s, long playerId) => new()
    {
        ITEMs =
        [
            .. Catalogue.Items.Select(i => new ITEM
            {
                iid = i.Id,
                itid = i.Id,
                item_name = i.Name,
                left_count = N(i.Id == "3" ? 0 : s.Balance(playerId, ItemAccount(i.Id))),
                unlock_level = N(i.UnlockLevel),
                price = N(i.Price),
                price_type = i.Currency == LegacyCurrency.Coin ? "coin" : "credit",
                param_count = N(i.Count),
                onsale = "0",
            }),
        ],
    };

    private static long Seconds(TimeSpan span) => (long)span.TotalSeconds;

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An older level end as posted: the stage, whether it was cleared, the score and the session key.</summary>
public sealed record LegacyEnd(int Stage, bool Success, long Score, string SessionKey);
