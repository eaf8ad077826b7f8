using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>
/// The parts of the game the map calls that are built elsewhere: the level start, the start-popup queue and the popups
/// of its outside entries, the open-gate request, the booster purchase, the gate's popups and the tutorial state. Each boot puts the stand-ins back; the real parts replace them as they land.
/// </summary>
public static class MapServices
{
    /// <summary>Starts levels.</summary>
    public static ILevelStarter LevelStarter { get; set; } = new GameStartLevelStarter();

    /// <summary>The start-popup queue; the map scene puts its own in.</summary>
    public static IStartPopupQueue StartPopups { get; set; } = new EmptyStartPopupQueue();

    /// <summary>The open-gate request the gate-opened notice sends.</summary>
    public static IOpenGateRequest OpenGate { get; set; } = new LoggingOpenGateRequest();

    /// <summary>The pre-level boosters of the stage popup.</summary>
    public static IPreLevelBoosters Boosters { get; set; } = new NoPreLevelBoosters();

    /// <summary>What a tap on the chapter gate opens.</summary>
    public static IGateTaps Gates { get; set; } = new LoggingGateTaps();

    /// <summary>True while a tutorial step runs (no new-player start then).</summary>
    public static Func<bool> IsTutorialRunning { get; set; } = static () => false;

    /// <summary>Puts the stand-ins back.</summary>
    public static void Reset()
    {
        LevelStarter = new GameStartLevelStarter();
        StartPopups = new EmptyStartPopupQueue();
        OpenGate = new LoggingOpenGateRequest();
        StartPopupEntries.Reset();
        Boosters = new NoPreLevelBoosters();
        Gates = new LoggingGateTaps();
        IsTutorialRunning = static () => false;
    }
}
