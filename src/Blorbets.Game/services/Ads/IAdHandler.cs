namespace Quelbo.Ads;

/// <summary>Shows an ad for a named game purpose, logging its analytics.</summary>
public interface IAdHandler
{
    /// <summary>Shows the ad of <paramref name="adEventId"/> for <paramref name="purpose"/>; the callback hears the result unchanged.</summary>
    void Show(string purpose, int level, int adEventId, AdResultCallback? callback);
}
