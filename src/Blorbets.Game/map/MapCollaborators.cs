using Blorbets.Engine;
using Blorbets.Economy;
using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>
/// The parts of the game the map calls that are built elsewhere: the level start, the popups of the start queue's
/// outside entries, the open-gate request, the booster purchase, the gate's popups and the tutorial state. The
/// composition makes one per run and hands it to the map scene, which hands each part the one it uses; what is not
/// handed in by the composition replaces the default here (tests hand in their own).
/// </summary>
public sealed class MapCollaborators
{
    /// <summary>Starts levels.</summary>
    public ILevelStarter LevelStarter { get; set; }

    /// <summary>The popups of the start queue's outside entries.</summary>
    public StartPopupEntries StartPopupEntries { get; } = new();

    /// <summary>The open-gate request the gate-opened notice sends.</summary>
    public IOpenGateRequest OpenGate { get; set; }

    /// <summary>The server's key scripts the gate popups use.</summary>
    public IGateKeyServer GateKeyServer { get; set; }

    /// <summary>The pre-level boosters of the stage popup.</summary>
    public IPreLevelBoosters Boosters { get; set; }

    /// <summary>What a tap on the chapter gate opens.</summary>
    public IGateTaps Gates { get; set; } = new GateTaps();

    /// <summary>True while a tutorial step runs (no new-player start then).</summary>
    public Func<bool> IsTutorialRunning { get; set; } = static () => false;

    /// <summary>The collaborators with the game's own gate request.</summary>
    public MapCollaborators(Runtime runtime)
    {
        LevelStarter = new GameStartLevelStarter(runtime);
        var net = Net.NetServices.Of(runtime);
        GateKeyServer = new ServerGateKeys(net);
        OpenGate = new GateOpenRequest(GateKeyServer, net.Datas, net.Mode);
        Boosters = new KX_BoostsBuyManager(net.Datas, net);
    }
}
