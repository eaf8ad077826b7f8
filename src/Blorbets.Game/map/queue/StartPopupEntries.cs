namespace Blorbets.Map;

/// <summary>
/// The queue entries whose popups other parts of the game build (spin wheel, daily bonus, events, offers, key and gate
/// popups, login reward, invites, message centre). The map scene plugs each one's popup in as it builds that part;
/// until then an entry calls back at once. One per run, in the map's collaborators.
/// </summary>
public sealed class StartPopupEntries
{
    /// <summary>The entries that belong to other parts of the game.</summary>
    public static readonly IReadOnlyList<DefShowPopUp> Outside =
    [
        DefShowPopUp.FreeDailySpin, DefShowPopUp.DailyBonus, DefShowPopUp.InviteFriends, DefShowPopUp.MessageCenter,
        DefShowPopUp.KeyReceive, DefShowPopUp.AllClearLevelinStage, DefShowPopUp.CheckLoginReward,
        DefShowPopUp.AttractMobileEvent, DefShowPopUp.SummerSpecialEvent, DefShowPopUp.HalloweenEvent,
        DefShowPopUp.ThanksGivingEvent, DefShowPopUp.XMasEvent, DefShowPopUp.NewYearEvent, DefShowPopUp.MagicSpin,
    ];

    private readonly Dictionary<DefShowPopUp, IStartPopupEntry> _entries = new();

    /// <summary>Every outside entry with no popup plugged in.</summary>
    public StartPopupEntries()
    {
        foreach (var entry in Outside) _entries[entry] = new CallBackAtOnceEntry();
    }

    /// <summary>The popup of an outside entry.</summary>
    public IStartPopupEntry Get(DefShowPopUp entry) =>
        _entries.TryGetValue(entry, out var popup) ? popup : throw new ArgumentOutOfRangeException(nameof(entry), entry, "not an outside entry");

    /// <summary>Plugs a popup in for an outside entry.</summary>
    public void Set(DefShowPopUp entry, IStartPopupEntry popup)
    {
        if (!Outside.Contains(entry)) throw new ArgumentOutOfRangeException(nameof(entry), entry, "not an outside entry");
        _entries[entry] = popup;
    }
}
