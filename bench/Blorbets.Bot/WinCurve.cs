namespace Blorbets.Bot;

/// <summary>
/// The bot win rate each stage aims at: every chapter of <see cref="ChapterLength"/> stages starts easy and grows
/// gently harder to its last stage, and the next chapter starts easy again. The teaching stages stay always won.
/// </summary>
public static class WinCurve
{
    /// <summary>Stages in a chapter.</summary>
    public const int ChapterLength = 10;

    /// <summary>Target win rate of a chapter's first stage and of its last.</summary>
    public const double ChapterStart = 0.90, ChapterEnd = 0.50;

    /// <summary>Target win rate of the first chapter's last stage: new players meet their first hard stage later.</summary>
    public const double FirstChapterEnd = 0.65;

    /// <summary>The target win rate of the stage.</summary>
    public static double Target(int stage)
    {
        if (stage <= StageBand.TeachingStages) return 1.0;
        var position = (stage - 1) % ChapterLength;
        if (stage <= ChapterLength)
        {
            // The first chapter falls only over the stages after the teaching ones.
            var step = (position - StageBand.TeachingStages) / (double)(ChapterLength - 1 - StageBand.TeachingStages);
            return ChapterStart + (FirstChapterEnd - ChapterStart) * step;
        }
        return ChapterStart + (ChapterEnd - ChapterStart) * position / (ChapterLength - 1);
    }
}
