using Blorbets.Engine;
using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>Starts levels from the map through the level-start manager its runtime keeps.</summary>
internal sealed class GameStartLevelStarter(Runtime runtime) : ILevelStarter
{
    public bool CheckHeartsToStart() => KX_GameStartManager.Of(runtime).CheckHeartsToStart();

    public void GameStart(int stage, bool alreadyPlayedAd) => KX_GameStartManager.Of(runtime).GameStart(stage, alreadyPlayedAd);
}
