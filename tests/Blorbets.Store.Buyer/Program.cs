using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Net;
using Blorbets.Platform;
using Blorbets.Platform.Store;
using Blorbets.Shell;

// Usage: Blorbets.Store.Buyer <server url> <data folder> <account id> <access token> <before-post|after-post>
// Boots the game headless as a logged-in player, buys jewel pack 2 in the stand-in store, and, once the store has
// reported the purchase, prints "STORE-SUCCESS <order>" and freezes: before the game posts the receipt, or after it
// posted it but before it reads the server's reply. The test then kills it.
if (args.Length != 5) return 2;
var (serverUrl, data, accountId, token, mode) = (args[0], args[1], args[2], args[3], args[4]);
var beforePost = mode == "before-post";

using var host = new HeadlessHost(seed: 5);
var platform = new DesktopPlatform { StoreOutcome = StandInOutcome.Buy };
ShellStatics.ResetForTests();
GameBoot.Start(host.Runtime, new GameBootOptions { Platform = platform, DataDirectory = data, ServerUrl = serverUrl, SplashSeconds = 0 });
host.RunFrames(5);

StaticSet.Of(host.Runtime).Access_Token = token;
Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
// The run's play state, as the boot bound it.
host.Runtime.ProjectContext.Container.Resolve<Blorbets.Board.PlayDatas>().GAMEINFOs = new GLIMMERBUD { uid = accountId, jewel = "0", coin = "0" };

var store = platform.Store!;
var frozen = false;
void Freeze(StorePurchase purchase)
{
    Console.WriteLine("STORE-SUCCESS " + purchase.OrderId);
    Console.Out.Flush();
    frozen = true;
    // Before the post: the game's own handler, registered after this one, never runs.
    if (beforePost) Thread.Sleep(Timeout.Infinite);
}
if (beforePost) store.Purchased += Freeze;
var screens = EconomyBuilder.Build(host.Runtime, new GameObject("Root").Transform);
host.RunFrames(1);
if (!beforePost) store.Purchased += Freeze;

var deadline = DateTime.UtcNow.AddSeconds(120);
while (!store.IsReady)
{
    if (DateTime.UtcNow > deadline) return 3;
    host.Step();
    Thread.Sleep(1);
}
screens.JewelShop.ClickItem_2();
while (!frozen)
{
    if (DateTime.UtcNow > deadline) return 4;
    host.Step();
    Thread.Sleep(1);
}
// After the post: the reply is never read, as in a game killed while it waits for it.
Thread.Sleep(Timeout.Infinite);
return 0;
