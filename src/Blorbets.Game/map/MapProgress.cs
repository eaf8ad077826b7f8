using Blorbets.Engine;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;

namespace Blorbets.Map;

/// <summary>The player's place on the map, read from the root record: level, chapter and the closed-gate rule.</summary>
public static class MapProgress
{
    /// <summary>Value of a closed gate's "opened" flag.</summary>
    public const string Closed = "false";

    /// <summary>The highest playable level; 0 when the record has none or it is not a number.</summary>
    public static int GameLevel(PlayDatas datas) => DataNumber.Skipping(datas.GAMEINFOs?.game_level) ?? 0;

    /// <summary>The player's chapter; 1 when the record has none or it is not a number.</summary>
    public static int LevelZone(PlayDatas datas) => DataNumber.Skipping(datas.GAMEINFOs?.level_zone) ?? 1;

    /// <summary>True when the map was entered from the title or from a level.</summary>
    public static bool CameFromTitleOrLevel(Runtime runtime) =>
        SceneHistory.Of(runtime).BeforeSceneName is SceneNames.Loader or SceneNames.GamePlay;

    /// <summary>The first gate record, in the server's order, that is still closed.</summary>
    public static KX_TBOX? FirstClosedGate(PlayDatas datas) =>
        datas.GAMEINFOs?.TBOXINFO?.TBOXs?.FirstOrDefault(b => b.opened == Closed);

    /// <summary>
    /// True when the player waits at a closed gate: the map was entered from the title or a level, and the first closed
    /// gate stands at the player's level (compared as text).
    /// </summary>
    public static bool StandsAtClosedGate(Runtime runtime, PlayDatas datas) =>
        CameFromTitleOrLevel(runtime) && FirstClosedGate(datas) is { } gate && gate.level_requirement == datas.GAMEINFOs?.game_level;
}
