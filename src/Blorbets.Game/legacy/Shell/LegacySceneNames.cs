namespace Blorbets.Legacy.Shell;

/// <summary>The older game's two scenes; named apart from the chain game's map and level, which share a runtime with them.</summary>
public static class LegacySceneNames
{
    /// <summary>The older world map.</summary>
    public const string WorldMap = "LegacyWorldMap";

    /// <summary>An older level.</summary>
    public const string GamePlay = "LegacyGamePlay";
}
