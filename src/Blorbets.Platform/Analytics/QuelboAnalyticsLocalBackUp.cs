using Blorbets.Core;

namespace Quelbo.Analytics;

/// <summary>Places the analytics queue file in the user's data folder when initialised.</summary>
public sealed class QuelboAnalyticsLocalBackUp : IQuelboAnalyticsLocalBackUp, IInitializable
{
    /// <summary>The queue file's name.</summary>
    public const string FileName = "AppEventRestore.json";

    /// <inheritdoc />
    public string RestoreFilePath { get; private set; } = "";

    /// <inheritdoc />
    public void Initialize() => RestoreFilePath = Path.Combine(GameStorage.DataRoot, FileName);
}
