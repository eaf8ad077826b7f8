/*
 * Sets up the game state that the economy tests start from and clears the shared lives state again
 * at the end. The constructor stops the clock at noon, composes the run's container, binds the
 * play data, analytics and currency events into it, and finally fills in the game data. Derived
 * tests read and change that data through Info, check reports through Analytics, and move time
 * through Host.Clock. Their own constructors run after this one, so they can override the guest
 * mode or add bindings.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine.Injection;
using Blorbets.Game.Tests.Core;
using Blorbets.Game.Tests.Play.Flow;
using Blorbets.Net;
using Blorbets.Services;
using Quelbo.Analytics;

namespace Blorbets.Game.Tests.Economy;

/// <summary>
/// A headless game on a clock that moves only when told, a guest with the shop catalogue of the content (coin packs
/// 10/22/48 jewels, lives packs 3/12/20, boosters 1 to 3 at 500/700/900 coins, hammer 9, wand 12, swap 9), and the
/// analytics events it reports.
/// </summary>
public abstract class EconomyTestBase : ShellTestBase
{
    /// <summary>
    /// Noon in UTC, which leaves exactly twelve hours to the next UTC midnight.
    /// </summary>
    protected static readonly DateTime Noon = new(2026, 11, 20, 12, 0, 0, DateTimeKind.Utc);

    protected EconomyTestBase()
    {
        // Without this, running frames would also move the game clock, and exact countdown texts
        // could not be asserted.
        Host.ClockFollowsSteps = false;
        Host.Clock.Set(Noon);
        NetServices.Of(Runtime).SaveStore = GameStorage.Saves;
        // Clears lives state that another test may have left behind; Dispose does the same after
        // the test.
        HeartManager.ResetForTests();
        // The run's state, bound where the game's boot binds it; the shops built here are injected with it as they are made.
        ComposeWithoutBoot();
        // Uses the container that composing the run has just prepared, and has to precede the game
        // data assignment at the end of the constructor.
        PlayDatas.BindIn(Runtime.ProjectContext.Container);
        var mode = Blorbets.Net.PlayerMode.Of(Runtime);
        // The source is a function that reads the mode on each call, so a test that changes
        // CurrentGameState later is followed without setting it again.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => (int)mode.CurrentGameState;
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerIdSource = static () => "42";
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        var container = Runtime.ProjectContext.Container;
        container.BindInstance<IQuelboAnalyticsManager>(Analytics);
        container.BindSingle<CurrencyEventHandler, CurrencyEventHandler>();
        Datas.GAMEINFOs = Root(coin: 10000, jewel: 30);
    }

    /// <summary>
    /// Initialised before the base constructors run, so it already exists when this constructor
    /// binds it.
    /// </summary>
    protected RecordingAnalytics Analytics { get; } = new();

    /// <summary>
    /// Looks the data up on each use, so after a test replaces Datas.GAMEINFOs it returns the new
    /// object; a reference kept from earlier would not.
    /// </summary>
    protected GLIMMERBUD Info => Datas.GAMEINFOs!;

    protected HeartManager Lives => HeartManager.Of(Runtime);

    /// <summary>
    /// Builds new objects on each call, so a test may edit rows and prices without affecting
    /// another. Numbers are stored as invariant text, the form the game data uses. The life fields
    /// are left unset; tests of server-given lives fill them in.
    /// </summary>
    protected static GLIMMERBUD Root(long coin, long jewel, int level = 30) => new()
    {
        uid = "42",
        coin = coin.ToString(System.Globalization.CultureInfo.InvariantCulture),
        jewel = jewel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        game_level = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ITEMINFO = new KX_ITEMINFO
        {
            ITEMs =
            [
                new KX_ITEM { iid = "1", price = "500", unlock_level = "4", leftCount = "0" },
                new KX_ITEM { iid = "2", price = "700", unlock_level = "13", leftCount = "0" },
                new KX_ITEM { iid = "3", price = "900", unlock_level = "21", leftCount = "0" },
                new KX_ITEM { iid = "4", price = "0", unlock_level = "5", leftCount = "0" },
                new KX_ITEM { iid = "5", price = "9", leftCount = "3" },
                new KX_ITEM { iid = "6", price = "12", leftCount = "3" },
                new KX_ITEM { iid = "7", price = "9", leftCount = "2" },
                new KX_ITEM { iid = "15", price = "9", leftCount = "0" },
            ],
        },
        COINPRICEINFO = new KX_COINPRICEINFO
        {
            COINPRICEs =
            [
                new KX_COINPRICE { lid = "1", coin = "2000", price = "10" },
                new KX_COINPRICE { lid = "2", coin = "5000", price = "22" },
                new KX_COINPRICE { lid = "3", coin = "12000", price = "48" },
            ],
        },
        LIFEPRICEINFO = new KX_LIFEPRICEINFO
        {
            LIFEPRICEs =
            [
                new KX_LIFEPRICE { lid = "1", price = "3", param_count = "1" },
                new KX_LIFEPRICE { lid = "2", price = "12", param_count = "5" },
                new KX_LIFEPRICE { lid = "3", price = "20", param_count = "60" },
            ],
        },
    };

    /// <summary>The event names reported, in order.</summary>
    protected IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    /// <summary>An event's parameters as "key=value" texts, in their order.</summary>
    protected static string[] Params((string Name, EventParam[] Parameters) e) =>
        e.Parameters.Select(p => p.Key + "=" + (p.StringValue ?? p.NumericValue?.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    /// <summary>
    /// Runs after the derived class's own cleanup, which calls it last, and resets the lives before
    /// the shell below is taken down.
    /// </summary>
    public override void Dispose()
    {
        HeartManager.ResetForTests();
        base.Dispose();
    }
}
