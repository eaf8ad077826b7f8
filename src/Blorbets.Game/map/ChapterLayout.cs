using System.Numerics;
using Blorbets.Data.Rules;

namespace Blorbets.Map;

/// <summary>
/// Where the stage nodes stand on a chapter: a zig-zag road that climbs the whole map, ten nodes a chapter, leaving the
/// gate's band at the chapter's top clear. The road repeats every four chapters, and so does the backdrop that draws
/// it (28 pictures), so node and road always agree.
/// </summary>
public static class ChapterLayout
{
    /// <summary>Local y of a chapter's first node.</summary>
    public const float FirstNodeY = -180f;
    /// <summary>Vertical step between two nodes of a chapter.</summary>
    public const float NodeStepY = 51f;
    /// <summary>Horizontal step of the zig-zag.</summary>
    public const float NodeStepX = 105f;

    private static readonly float[] Zigzag = [-2, -1, 0, 1, 2, 1, 0, -1];

    /// <summary>The node of stage <paramref name="stage"/> (1 based) in its chapter's local units.</summary>
    public static Vector2 NodePosition(int stage)
    {
        int k = stage - 1;
        // The node's place within its chapter (stages before the first count back from chapter 1's).
        int i = ((k % StageChapter.StagesPerChapter) + StageChapter.StagesPerChapter) % StageChapter.StagesPerChapter;
        return new Vector2(Zigzag[((k % 8) + 8) % 8] * NodeStepX, FirstNodeY + i * NodeStepY);
    }

    /// <summary>The node of stage <paramref name="stage"/> in the local units of chapter <paramref name="chapter"/> (nodes of neighbouring chapters fall outside it).</summary>
    public static Vector2 NodePositionIn(int chapter, int stage)
    {
        var p = NodePosition(stage);
        int own = StageChapter.ChapterOf(stage);
        return new Vector2(p.X, p.Y + (own - chapter) * WorldMapLoader.ChapterPitch);
    }
}
