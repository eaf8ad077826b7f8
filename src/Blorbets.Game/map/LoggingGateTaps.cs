using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>The gate's taps until its popups are built: each writes what it would open to the log.</summary>
public sealed class LoggingGateTaps : IGateTaps
{
    /// <summary>What the taps asked for, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc />
    public void ShowComingSoon() => Note("ComingSoon");

    /// <inheritdoc />
    public void ShowUnlockNextStage(string tid) => Note("UnlockNextStage " + tid);

    /// <inheritdoc />
    public void ShowStageLocked() => Note("StageLocked");

    private void Note(string what)
    {
        Opened.Add(what);
        Log.Info("Gate / " + what);
    }
}
