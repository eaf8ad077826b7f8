using System.Globalization;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Gates;

/// <summary>One gate as the server sees it for one player: counted from its own records, never from the device.</summary>
public sealed record GateState(KX_TBOX Box, int Tid, int LevelRequirement, int StarKeys, long ExtraKeys, bool Opened)
{
    /// <summary>Keys the gate holds, at most three: star keys earned, then keys given, bought or free.</summary>
    public int Keys => (int)Math.Min(GateRules.KeysPerGate, StarKeys + ExtraKeys);
}

/// <summary>
/// The chapter gates: which gate a player stands at, its keys, the free key on the server's own clock, keys bought with
/// jewels at the server's own price, friends' keys, and the opening. Each change is one write with a ledger row; a
/// refused ask changes nothing and is answered with the player's current values.
/// </summary>
public sealed class GateKeys(IGameStore store, Catalogue.GameCatalogue catalogue, IOptions<ServerOptions> options, TimeProvider time,
    Players players, Replies replies)
{
    /// <summary>Script name of the gate opening.</summary>
    public const string OpenScript = "m_xml_open_tbox.php";

    /// <summary>Script name of the free-key check.</summary>
    public const string FreeKeyScript = "m_xml_check_free_key.php";

    /// <summary>The balance account of the keys a gate holds beyond its star keys.</summary>
    public static string KeyAccount(int tid) => "gatekey:" + Text(tid);

    private static string OpenedMark(int tid) => "gate_open:" + Text(tid);
    private static string FreeStartMark(int tid) => "gate_free_start:" + Text(tid);
    private static string FreePaidMark(int tid) => "gate_free_paid:" + Text(tid);
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every gate of the catalogue with a numeric id, in catalogue order, as it stands for the player.</summary>
    public IReadOnlyList<GateState> States(IGameSession s, PlayerRow player)
    {
        var results = s.Results(player.Id).ToDictionary(r => r.Stage, r => r.Stars);
        var list = new List<GateState>();
        foreach (var box in catalogue.Content.TBOXINFO?.TBOXs ?? [])
        {
            if (!int.TryParse(box.tid, NumberStyles.None, CultureInfo.InvariantCulture, out var tid) || tid < 1) continue;
            var chapter = int.TryParse(box.level_zone, NumberStyles.None, CultureInfo.InvariantCulture, out var z) ? z : tid;
            var stars = 0;
            for (var stage = StageChapter.FirstStageOf(chapter); stage <= StageChapter.LastStageOf(chapter); stage++)
                stars += results.GetValueOrDefault(stage);
            // A star key counts by its place in the gate's list; only the first three fill a slot.
            var starKeys = (box.STARKEYINFO?.STARKEYs ?? []).Take(GateRules.KeysPerGate)
                .Count(k => int.TryParse(k.star_requirement, NumberStyles.None, CultureInfo.InvariantCulture, out var need) && stars >= need);
            var requirement = int.TryParse(box.level_requirement, NumberStyles.None, CultureInfo.InvariantCulture, out var r)
                ? r : StageChapter.FirstStageOf(tid + 1);
            list.Add(new GateState(box, tid, requirement, starKeys, s.Balance(player.Id, KeyAccount(tid)),
                s.MarkedAt(player.Id, OpenedMark(tid)) is not null));
        }
        return list;
    }

    /// <summary>
    /// True when <paramref name="stage"/> lies behind a gate the player has not opened: the gate's stages start at its
    /// level requirement. Only the opened marks are read, so a level start pays a few lookups, not the player's results.
    /// </summary>
    public bool BehindClosedGate(IGameSession s, PlayerRow player, int stage)
    {
        foreach (var box in catalogue.Content.TBOXINFO?.TBOXs ?? [])
        {
            if (!int.TryParse(box.tid, NumberStyles.None, CultureInfo.InvariantCulture, out var tid) || tid < 1) continue;
            var requirement = int.TryParse(box.level_requirement, NumberStyles.None, CultureInfo.InvariantCulture, out var r)
                ? r : StageChapter.FirstStageOf(tid + 1);
            if (requirement <= stage && s.MarkedAt(player.Id, OpenedMark(tid)) is null) return true;
        }
        return false;
    }

    /// <summary>The gate the player works on: the first closed one, when the player has reached it.</summary>
    public GateState? CurrentGate(IGameSession s, PlayerRow player) =>
        States(s, player).FirstOrDefault(g => !g.Opened) is { } g && player.GameLevel >= g.LevelRequirement ? g : null;

    /// <summary>Seconds until the free key of the gate, 0 when it is due or not started.</summary>
    private long FreeKeyWaiting(IGameSession s, PlayerRow player, GateState gate)
    {
        if (s.MarkedAt(player.Id, FreeStartMark(gate.Tid)) is not { } started) return 0;
        return Math.Max(0, started + FreeKeySeconds(gate) - time.UnixNow());
    }

    private static long FreeKeySeconds(GateState gate) =>
        (long)GateRules.FreeKeyWait(gate.LevelRequirement - 1).TotalSeconds;

    /// <summary>
    /// The free key: the first ask at the gate starts its timer; an ask once the time has passed fills every missing
    /// key, once per gate. The time is the server's; an early ask grants nothing.
    /// </summary>
    private void FreeKey(IGameSession s, PlayerRow player)
    {
        if (CurrentGate(s, player) is not { } gate || gate.Keys >= GateRules.KeysPerGate) return;
        var now = time.UnixNow();
        if (s.MarkedAt(player.Id, FreeStartMark(gate.Tid)) is not { } started)
        {
            s.TryMark(player.Id, FreeStartMark(gate.Tid), now);
            return;
        }
        if (now < started + FreeKeySeconds(gate) || !s.TryMark(player.Id, FreePaidMark(gate.Tid), now)) return;
        s.ChangeBalance(player.Id, KeyAccount(gate.Tid), GateRules.KeysPerGate - gate.Keys, "free_key", "gate:" + Text(gate.Tid), now);
    }

    /// <summary>The gate records of the game data: opened, the senders (one pseudo sender per key beyond the star keys)
    /// and the free key's waiting time, as the server's records say.</summary>
    public KX_TBOXINFO GameInfoBoxes(IGameSession s, PlayerRow player)
    {
        var current = CurrentGate(s, player);
        return new KX_TBOXINFO
        {
            TBOXs = States(s, player).Select(g =>
            {
                var copy = RecordCopy.Shallow(g.Box);
                copy.STARKEYINFO = g.Box.STARKEYINFO;
                copy.opened = g.Opened ? "true" : "false";
                var given = (int)Math.Min(GateRules.KeysPerGate, g.ExtraKeys);
                copy.KEYSENDERs = given == 0 ? null : new KX_KEYSENDER { SENDERs = Enumerable.Range(0, given).Select(_ => new KX_SENDER { uid = "-1" }).ToArray() };
                copy.free_key_waiting_time = current?.Tid == g.Tid ? Text(FreeKeyWaiting(s, player, g)) : "0";
                return copy;
            }).ToArray(),
        };
    }

    /// <summary>The game data's gate records for a player.</summary>
    public Task<KX_TBOXINFO> GameInfoBoxesAsync(SocialAccount account) => store.ReadAsync(s =>
        s.FindPlayer(account.Id) is { } player ? GameInfoBoxes(s, player) : new KX_TBOXINFO { TBOXs = [] });

    private string OpenReply(IGameSession s, PlayerRow player, SocialAccount account)
    {
        var p = PlayerSnapshot.Read(s, player, account);
        return GameDataXml.Write(new DRAVENOLK_Open_Tbox
        {
            jewel = Text(p.Balance(Accounts.Jewel)),
            level_zone = Text(player.LevelZone),
            coin = Text(p.Balance(Accounts.Coin)),
            game_level = Text(player.GameLevel),
        });
    }

    /// <summary>Opens gate <paramref name="tid"/> when it is the player's current gate and holds three keys by the
    /// server's count; anything else is answered with the current values and changes nothing.</summary>
    public Task<string> OpenAsync(SocialAccount account, GameForm form, int? tid) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        if (tid is null) return OpenReply(s, player, account);
        var hash = form.Fingerprint(player.Id, OpenScript);
        if (s.FindReply(hash) is { } stored && stored.CreatedAt >= now - (long)options.Value.ReplayWindow.TotalSeconds)
            return stored.Reply;
        if (CurrentGate(s, player) is not { } gate || gate.Tid != tid || gate.Keys < GateRules.KeysPerGate
            || !s.TryMark(player.Id, OpenedMark(gate.Tid), now))
            return OpenReply(s, player, account);
        // The keys the gate used are spent with it, so the ledger shows where they went.
        if (gate.ExtraKeys > 0) s.ChangeBalance(player.Id, KeyAccount(gate.Tid), -gate.ExtraKeys, "gate_open", "gate:" + Text(gate.Tid), now);
        var reply = OpenReply(s, player, account);
        s.StoreReply(hash, player.Id, OpenScript, Text(gate.Tid), reply, now);
        return reply;
    });

    /// <summary>The free-key check: grants what the server's clock allows, then answers with the gates.</summary>
    public Task<string> CheckFreeKeyAsync(SocialAccount account) => store.WriteAsync(s =>
    {
        var player = players.Ensure(s, account);
        FreeKey(s, player);
        var reply = RecordCopy.CopyMatching(replies.Profile(PlayerSnapshot.Read(s, player, account)), new GLIMMERBUD_CheckFreeKey());
        reply.TBOXINFO = GameInfoBoxes(s, player);
        return GameDataXml.Write(reply);
    });

    /// <summary>
    /// Buys the missing keys of gate <paramref name="tid"/> with jewels, inside the caller's write: only the player's
    /// current gate, priced by the server from its own key count. False (nothing changed) for another gate, a gate
    /// with all its keys, or a short balance.
    /// </summary>
    public bool BuyKeys(IGameSession s, PlayerRow player, int tid, string reference, long now)
    {
        if (CurrentGate(s, player) is not { } gate || gate.Tid != tid || gate.Keys >= GateRules.KeysPerGate) return false;
        var price = GateRules.Price(tid, gate.Keys);
        if (s.Balance(player.Id, Accounts.Jewel) < price) return false;
        s.ChangeBalance(player.Id, Accounts.Jewel, -price, "boxkey", reference, now);
        s.ChangeBalance(player.Id, KeyAccount(tid), GateRules.KeysPerGate - gate.Keys, "boxkey", reference, now);
        return true;
    }

    /// <summary>
    /// A friend's key for the player's current gate, inside the caller's write: only from a friend, once per friend and
    /// gate, and never beyond the three keys. False when refused.
    /// </summary>
    public bool ReceiveFriendKey(IGameSession s, PlayerRow player, long friendSocialId, long now)
    {
        if (!s.AreFriends(player.SocialId, friendSocialId)) return false;
        if (CurrentGate(s, player) is not { } gate || gate.Keys >= GateRules.KeysPerGate) return false;
        if (!s.TryMark(player.Id, "gate_friend:" + Text(gate.Tid) + ":" + Text(friendSocialId), now)) return false;
        s.ChangeBalance(player.Id, KeyAccount(gate.Tid), 1, "friend_key", "friend:" + Text(friendSocialId), now);
        return true;
    }
}
