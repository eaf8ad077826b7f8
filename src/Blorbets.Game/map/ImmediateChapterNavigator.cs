namespace Blorbets.Map;

/// <summary>The navigator until its list is built: ready at once.</summary>
public sealed class ImmediateChapterNavigator : IChapterNavigator
{
    /// <inheritdoc />
    public void ManagedStart(Action ready) => ready();
}
