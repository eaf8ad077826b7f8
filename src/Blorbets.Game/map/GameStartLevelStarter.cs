using Blorbets.Engine;
using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>Starts levels from the map through the level-start manager its runtime keeps.</summary>
internal sealed class GameStartLevelStarter : ILevelStarter
{
    public bool CheckHeartsToStart() => KX_GameStartManager.Of(Runtime.Current).CheckHeartsToStart();

    public void GameStart(int stage, bool alreadyPlayedAd) => KX_GameStartManager.Of(Runtime.Current).GameStart(stage, alreadyPlayedAd);
}
