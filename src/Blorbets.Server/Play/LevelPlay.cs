using System.Globalization;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;
using Blorbets.Server.Catalogue;

namespace Blorbets.Server.Play;

/// <summary>The rules of level start and level end: sessions, booster charges, score checks, stars, progress and rewards.</summary>
public sealed class LevelPlay(IGameStore store, GameCatalogue catalogue, IOptions<ServerOptions> options, TimeProvider time,
    Players players, PlayerIds ids, Replies replies, Gates.GateKeys gates)
{
    private readonly ServerOptions _options = options.Value;

    /// <summary>Script name of the level start.</summary>
    public const string StartScript = "m_xml_game_start.php";

    /// <summary>Script name of the level end.</summary>
    public const string EndScript = "m_xml_game_end.php";

    /// <summary>Starts a level: checks the stage and boosters, charges the boosters, and issues a session key bound to all three.</summary>
    public Task<string> StartAsync(SocialAccount account, GameForm form, GameStartRequest? request)
    {
        var key = request is null ? null : FormKey.Early(ids, account, form, StartScript);
        // Drawn before queueing so the single writer does not; a refused start just never uses it.
        var sessionKey = SecureKeys.NewOrdered();
        return Text(store.WriteAsync(s => BeforeCommit(s, Start(s, account, form, request, key, sessionKey))));
    }

    // Writes say how to render their reply, from values they captured; the writer renders the replies of a batch on
    // every core before it commits, so a reply that cannot be rendered rolls back the change it would report.
    private static PendingReply BeforeCommit(IGameSession s, Func<string> render)
    {
        var reply = PendingReply.Later(render);
        s.RenderBeforeCommit(reply);
        return reply;
    }

    private static async Task<string> Text(Task<PendingReply> write) => (await write).Text;

    private Func<string> Start(IGameSession s, SocialAccount account, GameForm form, GameStartRequest? request, FormKey? early, string sessionKey)
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        Func<string> refused(string result = LevelStartResults.Fail)
        {
            var coin = s.Balance(player.Id, Accounts.Coin);
            return () =>
            {
                var reply = replies.GameStart(coin, request?.Stage ?? 0, null);
                reply.result = result;
                return GameDataXml.Write(reply);
            };
        }
        if (request is null) return refused();

        var hash = FormKey.For(early, form, player.Id, StartScript);
        // A re-post of the same start (the reconnect popup) gets the same session while that session is still open;
        // the same form sent for a later, new play gets a new one.
        var openSince = now - (long)Math.Min(_options.ReplayWindow.TotalSeconds, _options.SessionLifetime.TotalSeconds);
        if (s.FindOpenStart(player.Id, hash, openSince) is { } again) return () => KeptLevelReply.Render(again, replies, player.Id, account);

        if (catalogue.Level(request.Stage) is null || request.Stage > player.GameLevel) return refused();
        // A chapter stays closed until its gate opens, whatever level the player's clears have reached.
        if (gates.BehindClosedGate(s, player, request.Stage)) return refused();
        // A start costs a life; with none left it is refused before anything is charged.
        if (ServerLives.Read(s, catalogue.LivesAt(now), player.Id, now).Count < 1) return refused(LevelStartResults.NoLife);
        List<(string Account, long Amount, string Reason)>? charges = null;
        // The Christmas price is the server's: its own clock and catalogue, never the device's idea of the date.
        var christmas = catalogue.Christmas.IsRunning(time.GetUtcNow().UtcDateTime);
        for (var n = 1; n <= 4; n++)
        {
            if ((request.Boosters & (1 << (n - 1))) == 0) continue;
            var iid = n.ToString(CultureInfo.InvariantCulture);
            var item = catalogue.Item(iid);
            if (item is null || player.GameLevel < GameCatalogueNumber(item.unlock_level)) return refused();
            // Boosters 1 to 3 are bought with coins at the catalogue's price; booster 4 is spent from the player's count.
            var price = ExchangeRules.PreLevelBoosterPrice((int)Math.Min(int.MaxValue, catalogue.PriceOf(iid)), christmas, player.GameLevel);
            (charges ??= []).Add(n < 4 ? (Accounts.Coin, price, "booster_" + iid) : (Accounts.Item("4"), 1, "booster_4"));
        }
        if (charges is not null)
        {
            foreach (var group in charges.GroupBy(c => c.Account))
                if (s.Balance(player.Id, group.Key) < group.Sum(c => c.Amount)) return refused();
            foreach (var (acct, amount, reason) in charges)
                if (amount > 0) s.ChangeBalance(player.Id, acct, -amount, reason, "session:" + sessionKey, now);
        }
        // An earlier start of this stage whose end never came (the game was closed in the level) ends here as a lost
        // play: its life stays spent, and the new start costs its own.
        foreach (var abandoned in s.OpenSessionsOf(player.Id, request.Stage, now - (long)_options.SessionLifetime.TotalSeconds))
            EndAsLost(s, player, account, abandoned, now);
        ServerLives.TakeOne(s, catalogue.LivesAt(now), player.Id, "session:" + sessionKey, now);
        var kept = KeptLevelReply.Start(request.Stage, sessionKey, s.Balance(player.Id, Accounts.Coin));
        s.StartSession(new PlaySessionRow(sessionKey, player.Id, request.Stage, request.Boosters, now, null), hash, kept);
        return () => KeptLevelReply.Render(kept, replies, player.Id, account);
    }

    /// <summary>
    /// Notes that the player's game has (re)loaded its game data: a level start it sends from now on is a new start, not
    /// a re-post of one sent before, so a game closed in a level cannot have that level's session back for nothing.
    /// </summary>
    public Task ForgetStartsAsync(SocialAccount account) => store.WriteAsync(s =>
    {
        if (s.FindPlayer(account.Id) is { } player) s.ForgetStartForms(player.Id);
        return 0;
    });

    private void EndAsLost(IGameSession s, PlayerRow player, SocialAccount account, PlaySessionRow session, long now)
    {
        if (s.FindResult(player.Id, session.Stage) is { } previous)
            s.SaveResult(player.Id, previous with { TryCount = previous.TryCount + 1, UpdatedAt = now });
        // No form ends it, so no re-post finds its reply.
        s.EndSession(session, now, [], KeptLevelReply.End(ProfileValues.Read(s, catalogue.LivesAt(now), player, account, now), 0, 0));
    }

    /// <summary>Ends a level: spends the session once, checks the score, keeps the best result and pays the reward.</summary>
    public Task<string> EndAsync(SocialAccount account, GameForm form, GameEndRequest? request)
    {
        var key = request is null ? null : FormKey.Early(ids, account, form, EndScript);
        return Text(store.WriteAsync(s => BeforeCommit(s, End(s, account, form, request, key))));
    }

    private Func<string> End(IGameSession s, SocialAccount account, GameForm form, GameEndRequest? request, FormKey? early)
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        Func<string> Refused()
        {
            var profile = ProfileValues.Of(PlayerSnapshot.Read(s, player, account), now, catalogue.LivesAt(now));
            return () => GameDataXml.Write(replies.GameEnd(profile, 0, 0, ok: false));
        }
        if (request is null) return Refused();

        var hash = FormKey.For(early, form, player.Id, EndScript);
        var session = s.FindSession(player.Id, request.SessionKey);
        // A reply is kept only by the play that ended its session, in the session's row.
        if (session is { UsedAt: { } ended } && ended >= now - (long)_options.ReplayWindow.TotalSeconds
            && s.FindEndReply(session.Key, hash) is { } stored)
            return () => KeptLevelReply.Render(stored, replies, player.Id, account);

        if (session is null || session.PlayerId != player.Id || session.Stage != request.Stage || session.UsedAt is not null
            || session.IssuedAt < now - (long)_options.SessionLifetime.TotalSeconds)
            return Refused();
        // Boosters reported as used must be ones paid for at the start of this session.
        if ((request.BoostersUsed & ~session.Boosters) != 0) return Refused();
        var rules = catalogue.Level(request.Stage)!;
        // A refused end keeps nothing; the session stays open for the real end.
        if (request.Success && (now - session.IssuedAt < (long)_options.MinimumLevelDuration.TotalSeconds
                                || request.Score < rules.Star1 || !WithinCeiling(s, rules, session, request.Score)))
            return Refused();

        var stars = 0;
        long reward = 0;
        var previous = s.FindResult(player.Id, request.Stage);
        if (request.Success)
        {
            stars = rules.StarsFor(request.Score);
            // Replays never lower what was earned: best score and best stars are kept.
            s.SaveResult(player.Id, new LevelResultRow(request.Stage,
                Math.Max(previous?.BestScore ?? 0, request.Score), Math.Max(previous?.Stars ?? 0, stars), (previous?.TryCount ?? 0) + 1, now));
            var reference = "session:" + session.Key;
            ServerLives.GiveBack(s, catalogue.LivesAt(now), player.Id, reference, now);
            reward = rules.RewardFor(stars);
            if (reward > 0) s.ChangeBalance(player.Id, Accounts.Coin, reward, "level_reward", reference, now);

            if (request.Stage == player.GameLevel && player.GameLevel <= catalogue.MaxLevel)
            {
                var level = player.GameLevel + 1;
                var zone = player.LevelZone;
                // The chapter bonus and the booster-unlock bonus are paid only by the play that raised the level,
                // so replaying a chapter's last stage pays nothing more.
                if (StageChapter.IsLastOfChapter(request.Stage))
                {
                    zone = StageChapter.ChapterOf(level);
                    if (_options.ChapterBonusCoins > 0 && s.TryMark(player.Id, "chapter:" + zone.ToString(CultureInfo.InvariantCulture), now))
                        s.ChangeBalance(player.Id, Accounts.Coin, _options.ChapterBonusCoins, "chapter_bonus", reference, now);
                }
                foreach (var item in catalogue.Items.Take(3))
                    if (GameCatalogueNumber(item.unlock_level) == level && _options.UnlockBonusCoins > 0
                        && s.TryMark(player.Id, "unlock:" + item.iid, now))
                        s.ChangeBalance(player.Id, Accounts.Coin, _options.UnlockBonusCoins, "unlock_bonus", reference, now);
                s.SetProgress(player.Id, level, zone);
                player = player with { GameLevel = level, LevelZone = zone };
            }
        }
        else if (previous is not null)
        {
            s.SaveResult(player.Id, previous with { TryCount = previous.TryCount + 1, UpdatedAt = now });
        }

        var kept = KeptLevelReply.End(ProfileValues.Read(s, catalogue.LivesAt(now), player, account, now), stars, reward);
        // The session was found open by this single writer, so ending it cannot fail; if it did, the throw rolls back this play.
        if (!s.EndSession(session, now, hash, kept)) throw new InvalidOperationException("The session was ended already.");
        return () => KeptLevelReply.Render(kept, replies, player.Id, account);
    }

    /// <summary>Whether a score is within what the play could reach: the level's moves and the moves the boosters charged at its
    /// start add, and one move's worth for each in-game booster the server spent a ticket on while the session was open.</summary>
    /// <remarks>The moves and booster uses the client reports are not counted: the server counts only what it sold and recorded.</remarks>
    private bool WithinCeiling(IGameSession s, Catalogue.LevelRules rules, PlaySessionRow session, long score)
    {
        var doublePoints = (session.Boosters & 0b0100) != 0;
        long moves = rules.Moves + ((session.Boosters & 0b0010) != 0 ? 5 : 0) + ((session.Boosters & 0b1000) != 0 ? 2 : 0);
        if (score <= Catalogue.ScoreBound.Ceiling(rules, moves, doublePoints)) return true;
        // Only a score past the plain ceiling costs the look-up of the boosters used during the play.
        var used = s.TicketsUsed(session.PlayerId, session.IssuedAt - (long)_options.TicketLifetime.TotalSeconds, session.IssuedAt);
        return used > 0 && score <= Catalogue.ScoreBound.Ceiling(rules, moves + used, doublePoints);
    }

    private static long GameCatalogueNumber(string? text) => Catalogue.GameCatalogue.Number(text);
}
