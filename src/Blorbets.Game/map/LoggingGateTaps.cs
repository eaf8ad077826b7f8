using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>
/// The gate's taps until the gate popup lands: each tap is recorded and logged; the coming-soon notice and the
/// locked-gate bubble of the loaded map show, the gate popup is only recorded.
/// </summary>
public sealed class LoggingGateTaps : IGateTaps
{
    /// <summary>What the taps asked for, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc />
    public void ShowComingSoon()
    {
        Note("ComingSoon");
        GameObject.Find(KX_Popup_ComingSoon.ObjectName)?.GetComponent<KX_Popup_ComingSoon>()?.ShowPopup();
    }

    /// <inheritdoc />
    public void ShowUnlockNextStage(string tid) => Note("UnlockNextStage " + tid);

    /// <inheritdoc />
    public void ShowStageLocked()
    {
        Note("StageLocked");
        KX_ToolTipManager.Find()?.Click_StageLocked();
    }

    private void Note(string what)
    {
        Opened.Add(what);
        Log.Info("Gate / " + what);
    }
}
