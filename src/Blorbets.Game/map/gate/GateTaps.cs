namespace Blorbets.Map;

/// <summary>What a tap on the gate opens: the coming-soon notice, the gate popup, or the locked-gate bubble.</summary>
public sealed class GateTaps : IGateTaps
{
    /// <summary>The popups of the loaded map; set when the map scene is built.</summary>
    public KX_Popup_UnlockNextStage? UnlockPopup { get; set; }
    /// <summary>The coming-soon notice of the loaded map.</summary>
    public KX_Popup_ComingSoon? ComingSoon { get; set; }
    /// <summary>The map's tooltips.</summary>
    public KX_ToolTipManager? Tooltips { get; set; }

    /// <inheritdoc />
    public void ShowComingSoon() => ComingSoon?.ShowPopup();

    /// <inheritdoc />
    public void ShowUnlockNextStage(string tid) => UnlockPopup?.ShowPopup();

    /// <inheritdoc />
    public void ShowStageLocked() => Tooltips?.Click_StageLocked();
}
