namespace Blorbets.Play;

/// <summary>
/// The road from the map into a level: the lives check and the level start with the game server. The map's
/// stage popup and its new-player rule start levels only through it.
/// </summary>
public interface ILevelStarter
{
    /// <summary>True when the player may start a level now; without a life it opens the lives shop and answers false.</summary>
    bool CheckHeartsToStart();

    /// <summary>Starts the stage; <paramref name="alreadyPlayedAd"/> skips the level-start interstitial.</summary>
    void GameStart(int stage, bool alreadyPlayedAd);
}
