/*
 * Holds the event names passed to LogEvent and the keys given to EventParam, as plain strings with
 * no logic. The values are what goes out in the request's JSON, so editing one renames the event
 * or parameter for the collector, while renaming a constant changes nothing sent. AdHandler spells
 * its names as literals, so a change here to an ad event, "purpose", "level" or "source_category"
 * must be repeated there.
 */
namespace Quelbo.Analytics;

/// <summary>The names of the analytics events and of their parameters, as the collector knows them.</summary>
public static class AppEventConst
{
    public const string SessionStart = "session_start";
    public const string Register = "registered";
    public const string LevelStart = "level_start";
    public const string LevelClear = "level_clear";
    public const string LevelFail = "level_fail";
    public const string Purchase = "purchase";
    public const string Level = "level";
    public const string Price = "price";
    public const string PurchaseInitiated = "purchase_initiated";
    /// <summary>
    /// Same text as Level, so both yield one key; keep the two equal.
    /// </summary>
    public const string LevelIdParamName = "level";
    public const string ProgressParamName = "progress";
    public const string OutOfMovesEventName = "out_of_moves";
    public const string LevelQuitEventName = "level_quit";
    public const string InGameItemUsedEventName = "ingame_booster_used";
    public const string RewardedAdImpressionEventName = "reward_ads_impression";
    public const string RewardedAdFinishedEventName = "reward_ads_finished";
    /// <summary>
    /// AdHandler sends this when the ad was closed without success.
    /// </summary>
    public const string RewardedAdSkippedEventName = "reward_ads_skipped";
    public const string InterstitialAdImpressionEventName = "interstitial_ads_impression";
    public const string DailySpinEventName = "daily_spin";
    public const string HardCurrencySpentEventName = "hard_currency_spent";
    public const string HardCurrencyEarnedEventName = "hard_currency_earned";
    public const string SoftCurrencySpentEventName = "soft_currency_spent";
    public const string SoftCurrencyEarnedEventName = "soft_currency_earned";
    /// <summary>
    /// Same text as Price. EventParam rounds a fractional price to six places.
    /// </summary>
    public const string PriceParamName = "price";
    public const string CurrencyParamName = "currency";
    public const string SkuParamName = "sku";
    public const string InternalSkuParamName = "internal_sku";
    public const string SessionIdParamName = "session_id";
    /// <summary>
    /// EventParam has no bool constructor, so a flag must be passed as text or a number.
    /// </summary>
    public const string WasClearedParamName = "was_cleared";
    public const string Booster1UsageParamName = "booster_1_usage";
    public const string Booster2UsageParamName = "booster_2_usage";
    public const string Booster3UsageParamName = "booster_3_usage";
    public const string Booster4UsageParamName = "booster_4_usage";
    public const string StarsParamName = "stars";
    /// <summary>
    /// Whole numbers are written with a ".0": 5 moves left goes out as 5.0.
    /// </summary>
    public const string LeftMovesParamName = "left_moves";
    public const string IsFinaleSkippedParamName = "is_finale_skipped";
    public const string PurposeParamName = "purpose";
    public const string ItemIdParamName = "item_id";
    public const string QuantityParamName = "quantity";
    /// <summary>
    /// AdHandler puts an interstitial's purpose under this key, and a rewarded ad's under
    /// "purpose".
    /// </summary>
    public const string SourceCategoryParamName = "source_category";
    public const string SourceIdParamName = "source_id";
    public const string IsPaidSpinParamName = "is_paid_spin";
}
