namespace Blorbets.Net;

/// <summary>The scene changes the game-info replies make (the scene manager's).</summary>
public interface ISceneNavigation
{
    /// <summary>Name of the scene shown now.</summary>
    string CurrentSceneName { get; }

    /// <summary>Changes to the named scene behind the loading overlay.</summary>
    void MoveToScene(string sceneName);

    /// <summary>Reloads the world map as a fresh scene.</summary>
    void ReloadWorldMap();
}
