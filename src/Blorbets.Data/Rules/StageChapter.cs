namespace Blorbets.Data.Rules;

/// <summary>
/// How stages group into chapters, the same for game and server: ten stages a chapter, stages 10c - 9 to 10c making
/// chapter c, and a gate after each chapter's last stage.
/// </summary>
public static class StageChapter
{
    /// <summary>Stages in one chapter.</summary>
    public const int StagesPerChapter = 10;

    /// <summary>The chapter holding the stage (stage 0 and below count as chapter 1's forerunners and give 1 or less).</summary>
    public static int ChapterOf(int stage) => (stage - 1) / StagesPerChapter + 1;

    /// <summary>The first stage of the chapter.</summary>
    public static int FirstStageOf(int chapter) => (chapter - 1) * StagesPerChapter + 1;

    /// <summary>The last stage of the chapter, the one in front of its gate.</summary>
    public static int LastStageOf(int chapter) => chapter * StagesPerChapter;

    /// <summary>True for the last stage of a chapter.</summary>
    public static bool IsLastOfChapter(int stage) => stage % StagesPerChapter == 0;

    /// <summary>True for the first stage of a chapter.</summary>
    public static bool IsFirstOfChapter(int stage) => (stage - 1) % StagesPerChapter == 0;

    /// <summary>Whole chapters in a count of stages.</summary>
    public static int ChaptersIn(int stages) => stages / StagesPerChapter;
}
