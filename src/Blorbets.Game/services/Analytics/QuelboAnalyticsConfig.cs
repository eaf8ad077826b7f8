namespace Quelbo.Analytics;

/// <summary>
/// Where analytics goes and with which key. The build supplies it as a named asset; the key is a setting of the
/// installation, never part of the program.
/// </summary>
public sealed class QuelboAnalyticsConfig
{
    /// <summary>The asset name a build's own configuration is looked up by first.</summary>
    public const string ProjectSpecificAnalyticsConfigName = "ProjectSpecificAnalyticsConfig";

    /// <summary>The asset name of the fallback configuration.</summary>
    public const string DefaultAnalyticsConfigName = "QuelboAnalyticsConfig";

    /// <summary>The collector's address each event is PUT to.</summary>
    public string URL { get; init; } = "";

    /// <summary>The collector's ingest key, sent as "x-api-key".</summary>
    public string APIKey { get; init; } = "";

    /// <summary>Whether <c>Initialize</c> with a user id logs "session_start".</summary>
    public bool SendSessionStartEvent { get; init; }

    /// <summary>Seconds of the first wait after a failed send; each further failure waits that much longer.</summary>
    public float RetryDuration { get; init; } = 5f;

    /// <summary>True when events can be sent: an address and a key are set.</summary>
    public bool IsUsable => !string.IsNullOrEmpty(URL) && !string.IsNullOrEmpty(APIKey);
}
