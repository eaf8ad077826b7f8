using System.Globalization;
using Blorbets.Board;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Economy.Daily;

/// <summary>
/// Asks once per device for a store rating, once the player has passed level 30: no dialog, a "Rate" entry in the
/// message list that the message centre shows on top. The rating row opens the game's store page through the device
/// bridge, which on a desktop opens only an allowed web address and, without one configured, nothing.
/// </summary>
public sealed class RatingManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The object's name.</summary>
    public const string ObjectName = "RatingManager";

    /// <summary>Preference set to 1 once the entry was added.</summary>
    public const string IsViewRatingKey = "IsViewRating";

    /// <summary>Refreshes the message badge.</summary>
    public Action? RefreshBadge;

    /// <summary>The device bridge that opens the store page.</summary>
    public ZorvantaAndroidManager? Bridge;

    /// <summary>The level to pass before the entry is added.</summary>
    public int CUT_STAGE_NUM = 30;

    /// <summary>The map's start step: checks the rule.</summary>
    public void Managed_Start() => CheckRating();

    /// <summary>Adds the entry once, when the player's level is above the threshold.</summary>
    public void CheckRating()
    {
        if (GetIsViewRating()) return;
        if (!int.TryParse(_datas.GAMEINFOs?.game_level, NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return;
        if (level <= CUT_STAGE_NUM) return;
        // Flagged first: newer game data replaces the message list, and the entry must not come back with every map start.
        SetIsViewRating(true);
        ShowRating();
    }

    /// <summary>True once the entry was added on this device.</summary>
    public static bool GetIsViewRating() => GameStorage.Preferences.GetInt(IsViewRatingKey, 0) != 0;

    /// <summary>true stores the flag; false does nothing.</summary>
    public static void SetIsViewRating(bool value)
    {
        if (value) GameStorage.Preferences.SetInt(IsViewRatingKey, 1);
    }

    /// <summary>Appends the "Rate" entry and refreshes the badge.</summary>
    public void ShowRating()
    {
        if (_datas.GAMEINFOs is { } root)
        {
            root.MESSAGEINFO ??= new KX_MESSAGEINFO();
            root.MESSAGEINFO.MESSAGEs = [.. root.MESSAGEINFO.MESSAGEs ?? [], new KX_MESSAGE { type = "Rate" }];
        }
        RefreshBadge?.Invoke();
    }

    /// <summary>Opens the game's store page through the bridge.</summary>
    public void Click_Rating() => Bridge?.MoveToStore_Glimmerbud();
}
