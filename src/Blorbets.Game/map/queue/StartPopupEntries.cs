namespace Blorbets.Map;

/// <summary>
/// The queue entries whose popups other parts of the game build (spin wheel, daily bonus, events, offers, key and gate
/// popups, login reward). Each starts as a stand-in that calls back at once; a popup plugs in by replacing its entry.
/// </summary>
public static class StartPopupEntries
{
    /// <summary>The entries that belong to other parts of the game.</summary>
    public static readonly IReadOnlyList<DefShowPopUp> Outside =
    [
        DefShowPopUp.FreeDailySpin, DefShowPopUp.DailyBonus, DefShowPopUp.InviteFriends, DefShowPopUp.MessageCenter,
        DefShowPopUp.KeyReceive, DefShowPopUp.AllClearLevelinStage, DefShowPopUp.CheckLoginReward,
        DefShowPopUp.AttractMobileEvent, DefShowPopUp.SummerSpecialEvent, DefShowPopUp.HalloweenEvent,
        DefShowPopUp.ThanksGivingEvent, DefShowPopUp.XMasEvent, DefShowPopUp.NewYearEvent, DefShowPopUp.MagicSpin,
    ];

    private static readonly Dictionary<DefShowPopUp, IStartPopupEntry> _entries = new();

    static StartPopupEntries() => Reset();

    /// <summary>The popup of an outside entry.</summary>
    public static IStartPopupEntry Get(DefShowPopUp entry) =>
        _entries.TryGetValue(entry, out var popup) ? popup : throw new ArgumentOutOfRangeException(nameof(entry), entry, "not an outside entry");

    /// <summary>Plugs a popup in for an outside entry.</summary>
    public static void Set(DefShowPopUp entry, IStartPopupEntry popup)
    {
        if (!Outside.Contains(entry)) throw new ArgumentOutOfRangeException(nameof(entry), entry, "not an outside entry");
        _entries[entry] = popup;
    }

    /// <summary>Every outside entry back to its stand-in.</summary>
    public static void Reset()
    {
        _entries.Clear();
        foreach (var entry in Outside) _entries[entry] = new CallBackAtOnceEntry();
    }
}
