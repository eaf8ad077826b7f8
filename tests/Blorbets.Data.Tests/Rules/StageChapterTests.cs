/*
 * Checks the arithmetic of StageChapter at the chapter edges: stages count from 1, so stage 10
 * closes chapter 1 and stage 11 opens chapter 2.
 */
using Blorbets.Data.Rules;

namespace Blorbets.Data.Tests.Rules;

/// <summary>Ten stages a chapter, for the map, the preferences, the debug options and the server alike.</summary>
public sealed class StageChapterTests
{
    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(9, 1, false, false)]
    [InlineData(10, 1, false, true)]
    [InlineData(11, 2, true, false)]
    [InlineData(60, 6, false, true)]
    [InlineData(61, 7, true, false)]
    [InlineData(850, 85, false, true)]
    public void A_stage_falls_in_the_chapter_whose_gate_follows_it(int stage, int chapter, bool first, bool last)
    {
        Assert.Equal(chapter, StageChapter.ChapterOf(stage));
        Assert.Equal(first, StageChapter.IsFirstOfChapter(stage));
        Assert.Equal(last, StageChapter.IsLastOfChapter(stage));
        // InRange includes both ends, which ties the chapter's bounds to ChapterOf.
        Assert.InRange(stage, StageChapter.FirstStageOf(chapter), StageChapter.LastStageOf(chapter));
    }

    /// <summary>
    /// Stages 1 to 60 fill six chapters; 61 to 65 only begin a seventh, so it is not counted.
    /// </summary>
    [Fact]
    public void Published_levels_count_whole_chapters_only() => Assert.Equal(6, StageChapter.ChaptersIn(65));
}
