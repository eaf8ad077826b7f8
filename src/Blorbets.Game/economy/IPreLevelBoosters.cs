namespace Blorbets.Economy;

/// <summary>The pre-level booster purchase of the stage popup.</summary>
public interface IPreLevelBoosters
{
    /// <summary>Starts the purchase rows with the map.</summary>
    void Managed_Start();

    /// <summary>Shows the rows' bought state.</summary>
    void SetItemView();

    /// <summary>Buys again, silently, each booster whose remembered choice is on and that is not bought yet.</summary>
    void BuyRemembered();

    /// <summary>Refunds every booster bought in the popup; the remembered choices stay.</summary>
    void RefundItem_ForClosePopup();
}
