namespace Blorbets.Economy;

/// <summary>The pre-level booster purchase of the stage popup.</summary>
public interface IPreLevelBoosters
{
    /// <summary>Starts the purchase rows with the map.</summary>
    void Managed_Start();

    /// <summary>Shows the rows' bought state.</summary>
    void SetItemView();

    /// <summary>Refunds every booster bought in the popup; the remembered choices stay.</summary>
    void RefundItem_ForClosePopup();
}
