namespace Quelbo.Analytics;

/// <summary>The analytics sender game code reports events to.</summary>
public interface IQuelboAnalyticsManager
{
    /// <summary>Starts analytics for the given user ids.</summary>
    void Initialize(string userId, string pUserId);

    /// <summary>Replaces the user ids sent with later events.</summary>
    void SetUserIds(string userId, string pUserId);

    /// <summary>Reports one named event with its parameters.</summary>
    void LogEvent(string eventName, EventParam[]? parameters);
}
