namespace Blorbets.Map;

/// <summary>The chapter navigator: the sliding list of chapters the map builds at start.</summary>
public interface IChapterNavigator
{
    /// <summary>Builds or refreshes the list, then calls <paramref name="ready"/> once.</summary>
    void ManagedStart(Action ready);
}
