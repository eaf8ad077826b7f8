namespace Blorbets.Map;

/// <summary>The stage popup with no pre-level boosters on offer: nothing to show, buy or refund.</summary>
public sealed class NoPreLevelBoosters : IPreLevelBoosters
{
    /// <inheritdoc />
    public void Managed_Start() { }

    /// <inheritdoc />
    public void SetItemView() { }

    /// <inheritdoc />
    public void BuyRemembered() { }

    /// <inheritdoc />
    public void RefundItem_ForClosePopup() { }
}
