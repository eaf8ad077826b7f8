namespace Quelbo.Analytics;

/// <summary>The body of one analytics request: the event with the ids it was logged under.</summary>
public sealed record AppEventData(string EventName, string UserId, string PUserId, EventParam[]? Params);
