using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>Starts levels from the map through the level-start manager, found when a stage is started.</summary>
internal sealed class GameStartLevelStarter : ILevelStarter
{
    public bool CheckHeartsToStart() => KX_GameStartManager.Instance.CheckHeartsToStart();

    public void GameStart(int stage, bool alreadyPlayedAd) => KX_GameStartManager.Instance.GameStart(stage, alreadyPlayedAd);
}
