using Quelbo.DI;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Quelbo.Analytics;

namespace Blorbets.Services;

/// <summary>Reports coins and jewels earned and spent to analytics; balances are not its business.</summary>
public sealed class CurrencyEventHandler
{

    [Inject] private IQuelboAnalyticsManager _analyticsManager = null!;

    /// <summary>The handler of the project-wide container, resolved on first use.</summary>
    public static CurrencyEventHandler Instance
    {
        get
        {
            var runtime = Runtime.Current;
            var slot = RunSlot<CurrencyEventHandler>.Of(runtime);
            return slot.Value ??= runtime.ProjectContext.Container.Resolve<CurrencyEventHandler>();
        }
    }


    /// <summary>Reports currency spent: jewels (hard) or coins (soft).</summary>
    public void LogCurrencySpent(bool isHardCurrency, string purpose, string itemId, int quantity) =>
        _analyticsManager.LogEvent(isHardCurrency ? "hard_currency_spent" : "soft_currency_spent",
            [new EventParam("purpose", purpose), new EventParam("item_id", itemId), new EventParam("quantity", quantity)]);

    /// <summary>Reports currency earned: jewels (hard) or coins (soft).</summary>
    public void LogCurrencyEarned(bool isHardCurrency, string sourceCategory, string sourceId, int quantity) =>
        _analyticsManager.LogEvent(isHardCurrency ? "hard_currency_earned" : "soft_currency_earned",
            [new EventParam("source_category", sourceCategory), new EventParam("source_id", sourceId), new EventParam("quantity", quantity)]);
}
