namespace Blorbets.Common;

/// <summary>The names of the game's scenes; each scene's root object has the same name.</summary>
public static class SceneNames
{
    /// <summary>The first scene: the persistent objects and the start-up.</summary>
    public const string GameStart = "GameStart";
    /// <summary>The title screen.</summary>
    public const string Loader = "Loader";
    /// <summary>The world map.</summary>
    public const string WorldMap = "WorldMap";
    /// <summary>A level.</summary>
    public const string GamePlay = "GamePlay";
}
