using System.Globalization;

namespace Blorbets.Play;

/// <summary>The fixed facts of the tutorials: their stages, which template each step shows and where.</summary>
public static class TutorialSteps
{
    /// <summary>The stages with a tutorial, in the order they are tested.</summary>
    public static readonly IReadOnlyList<int> Stages =
    [
        1, 2, 4, 5, 7, 9, 11, 13, 15, 18, 20, 21, 24, 31, 41, 51, 61, 71, 81, 91, 101, 111, 121, 131, 141, 151, 171,
        191, 211, 231, 251, 271, 291, 341, 741, 781, 841,
    ];

    private static readonly HashSet<int> StageSet = [.. Stages];

    /// <summary>Stages whose only step runs on the map's stage popup and ends by a pre-level booster.</summary>
    public static readonly IReadOnlyList<int> MapBoosterStages = [4, 13, 21];

    /// <summary>Layer of the play scene's templates.</summary>
    public const string PlayLayerName = "UI_Tutorial";

    /// <summary>Layer of the map's templates.</summary>
    public const string MapLayerName = "UI_Tutorial_WorldMap";

    /// <summary>True for a stage with a tutorial.</summary>
    public static bool IsTutorialStage(int stage) => StageSet.Contains(stage);

    /// <summary>The stage a step belongs to (0 for <see cref="DefTutorialState.None"/>).</summary>
    public static int StageOf(DefTutorialState state) =>
        state == DefTutorialState.None ? 0 : int.Parse(state.ToString().AsSpan(8, 3), CultureInfo.InvariantCulture);

    /// <summary>The single step of a one-step stage, or the first step of a longer one.</summary>
    public static DefTutorialState FirstStepOf(int stage) =>
        Enum.Parse<DefTutorialState>("Tutorial" + Pad(stage) + "_1");

    /// <summary>
    /// The template a step shows, as (stage, template number); none for <see cref="DefTutorialState.None"/>, the
    /// step between map and level, and the long-chain steps that keep the template already up.
    /// </summary>
    public static (int Stage, int Number)? TemplateOf(DefTutorialState state) => state switch
    {
        DefTutorialState.None or DefTutorialState.Tutorial002_3 => null,
        >= DefTutorialState.Tutorial002_5 and <= DefTutorialState.Tutorial002_10 => null,
        DefTutorialState.Tutorial001_2 => (1, 2),
        DefTutorialState.Tutorial001_3 => (1, 3),
        DefTutorialState.Tutorial002_2 => (2, 2),
        DefTutorialState.Tutorial002_4 => (2, 3),
        DefTutorialState.Tutorial002_11 => (2, 4),
        DefTutorialState.Tutorial009_2 => (9, 2),
        DefTutorialState.Tutorial015_2 => (15, 2),
        _ => (StageOf(state), 1),
    };

    /// <summary>The resource path of a stage's template: three digits below 1000, "Tutorial/Tutorial001_1".</summary>
    public static string TemplatePath(int stage, int number) =>
        "Tutorial/" + TemplateName(stage, number);

    /// <summary>The template's own name, "Tutorial001_1".</summary>
    public static string TemplateName(int stage, int number) =>
        "Tutorial" + Pad(stage) + "_" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The played mark's preference key, "PlayTutorial_1" for stage 1.</summary>
    public static string PlayedKey(int stage) => "PlayTutorial_" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>True while the map's layer carries the step: the stage-2 map steps, and any step of stages 4, 13 and 21.</summary>
    public static bool UsesMapLayer(DefTutorialState state, int stage) =>
        state is DefTutorialState.Tutorial002_1 or DefTutorialState.Tutorial002_2 or DefTutorialState.Tutorial002_3
        || MapBoosterStages.Contains(stage);

    /// <summary>Name of the booster button a step points at, whose collider comes in front of the mask.</summary>
    public static string? BoosterButtonOf(int stage) => stage switch
    {
        9 => "BT_Itm_hammer",
        15 => "BT_Itm_wand",
        18 => "BT_Itm_swap",
        _ => null,
    };

    private static string Pad(int stage) => stage.ToString("000", CultureInfo.InvariantCulture);
}
