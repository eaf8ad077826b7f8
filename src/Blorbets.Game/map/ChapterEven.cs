namespace Blorbets.Map;

/// <summary>The chapter object made from the even chapters' template.</summary>
public sealed class ChapterEven : ChapterManager;
