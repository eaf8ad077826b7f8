namespace Blorbets.Map;

/// <summary>The chapter object made from the odd chapters' template.</summary>
public sealed class ChapterOdd : ChapterManager;
