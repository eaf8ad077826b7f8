/*
 * Logs an impression before asking the ad service to show the ad, then, from the service's
 * callback, logs the outcome of any ad that is not an interstitial and passes the result on to the
 * caller.
 */
using Blorbets.Engine.Injection;
using Quelbo.Analytics;

namespace Quelbo.Ads;

/// <summary>Logs an ad's impression and outcome, and asks the ad service to show it.</summary>
public sealed class AdHandler : IAdHandler
{
    /// <summary>The interstitial's event id.</summary>
    public const int InterstitialEventId = 1;

    [Inject] private IAdvertisementsService _advertisementsService = null!;
    [Inject] private IQuelboAnalyticsManager _analyticsManager = null!;

    /// <inheritdoc />
    public void Show(string purpose, int level, int adEventId, AdResultCallback? callback)
    {
        var reward = new List<EventParam>();
        if (!string.IsNullOrEmpty(purpose)) reward.Add(new EventParam("purpose", purpose));
        // A level of zero or less is left out, so purpose "spin" with level 0 sends the purpose
        // alone.
        if (level > 0) reward.Add(new EventParam("level", level));
        bool interstitial = adEventId == InterstitialEventId;

        // An interstitial carries its purpose as source_category, "" when null, and leaves out the
        // level.
        if (interstitial) _analyticsManager.LogEvent("interstitial_ads_impression", [new EventParam("source_category", purpose ?? "")]);
        else _analyticsManager.LogEvent("reward_ads_impression", reward.ToArray());

        _advertisementsService.Show(adEventId, (success, closed, ad) =>
        {
            if (!interstitial)
            {
                // Success wins if both flags are set; with neither, no outcome is logged, yet the
                // callback still runs.
                if (success) _analyticsManager.LogEvent("reward_ads_finished", reward.ToArray());
                else if (closed) _analyticsManager.LogEvent("reward_ads_skipped", reward.ToArray());
            }
            callback?.Invoke(success, closed, ad);
        });
    }
}
