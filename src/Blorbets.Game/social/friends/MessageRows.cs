using System.Collections.Immutable;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Social;

/// <summary>What kind of row the message centre shows.</summary>
public enum MessageRowKind
{
    /// <summary>The rate-the-game row.</summary>
    Rating,
    /// <summary>All messages of one type, answered together.</summary>
    Grouped,
    /// <summary>One daily-bonus notice.</summary>
    Bonus,
}

/// <summary>One row of the message centre: its kind, the type word it stands for, the grouped kind and its messages.</summary>
public sealed record MessageRow(MessageRowKind Kind, string? Type, MESSAGECENTER_ITEM_TYPE ItemType, IReadOnlyList<KX_MESSAGE> Messages);

/// <summary>The message centre's grouping: one row per type word, never one per message.</summary>
public static class MessageRows
{
    /// <summary>The type word of the rating entry.</summary>
    public const string Rate = "Rate";

    /// <summary>Every type word containing this makes a bonus row.</summary>
    public const string DailyBonus = "DailyBonus";

    /// <summary>The grouped types in the order their rows are built, and the kind each makes.</summary>
    public static readonly ImmutableArray<(string Type, MESSAGECENTER_ITEM_TYPE Kind)> Grouped =
    [
        ("normal", MESSAGECENTER_ITEM_TYPE.RECV_LIFE),
        ("coin", MESSAGECENTER_ITEM_TYPE.SEND_COIN),
        ("request", MESSAGECENTER_ITEM_TYPE.REQ_LIFE),
        ("key_request", MESSAGECENTER_ITEM_TYPE.REQ_KEY),
        ("booster_request", MESSAGECENTER_ITEM_TYPE.REQ_BOOST),
        ("response", MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_LIFE),
        ("booster_respond", MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST),
    ];

    /// <summary>The rows for a message list: the rating row, the grouped rows, a bonus row per notice, then the
    /// send-a-life-to-everyone row while <paramref name="giveLifeRow"/> holds.</summary>
    public static List<MessageRow> Build(KX_MESSAGE[]? messages, bool giveLifeRow)
    {
        var rows = new List<MessageRow>();
        var list = messages ?? [];
        if (list.Any(m => m.type == Rate)) rows.Add(new MessageRow(MessageRowKind.Rating, Rate, default, []));
        foreach (var (type, kind) in Grouped)
        {
            var of = list.Where(m => m.type == type).ToList();
            if (of.Count > 0) rows.Add(new MessageRow(MessageRowKind.Grouped, type, kind, of));
        }
        foreach (var m in list)
            if (m.type is { } t && t.Contains(DailyBonus, StringComparison.Ordinal)) rows.Add(new MessageRow(MessageRowKind.Bonus, t, default, [m]));
        if (giveLifeRow) rows.Add(new MessageRow(MessageRowKind.Grouped, null, MESSAGECENTER_ITEM_TYPE.GIVE_LIFE, []));
        return rows;
    }

    /// <summary>The list without the messages of exactly that type, in the old order; null when none remain.</summary>
    public static KX_MESSAGE[]? Without(KX_MESSAGE[]? messages, string type)
    {
        if (messages is null) return null;
        var kept = messages.Where(m => m.type != type).ToArray();
        return kept.Length == 0 ? null : kept;
    }

    /// <summary>The badge's count: every entry of the list, of whatever type.</summary>
    public static int BadgeCount(GLIMMERBUD? root) => root?.MESSAGEINFO?.MESSAGEs?.Length ?? 0;

    /// <summary>The text of a grouped row with <paramref name="count"/> messages.</summary>
    public static string Text(MESSAGECENTER_ITEM_TYPE kind, int count) => kind switch
    {
        MESSAGECENTER_ITEM_TYPE.GIVE_LIFE => "Send them some\nextra lives",
        _ => count.ToString(System.Globalization.CultureInfo.InvariantCulture) + kind switch
        {
            MESSAGECENTER_ITEM_TYPE.RECV_LIFE or MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_LIFE => " friends gave\nyou a life.",
            MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST => " friends gave\nyou bonus moves.",
            MESSAGECENTER_ITEM_TYPE.SEND_COIN => " friends gave\nyou coins.",
            MESSAGECENTER_ITEM_TYPE.REQ_LIFE => " friends have\nrequested you a life.",
            MESSAGECENTER_ITEM_TYPE.REQ_KEY => " friends have\nrequested a key.",
            _ => " friends have\nrequested a booster.",
        },
    };
}
