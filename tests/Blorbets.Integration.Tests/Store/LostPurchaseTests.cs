/*
 * Kills a separate game process in the middle of a purchase and checks that later starts credit it
 * exactly once. The test logs an account in, notes its jewels and quits its own runtime, then lets
 * the buyer program play on the same data folder until it prints the order id. In one mode it is
 * killed before the server has the order, in the other after. The server's store and the pending
 * file on disk are checked next, and two relaunches must both end with the same balance.
 */
using System.Diagnostics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Platform.Store;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests.Store;

/// <summary>
/// A game killed after the store reported a purchase and before it read the server's answer: at its next start the
/// store hands the purchase over again and the jewels are credited once, whether or not the receipt had reached the server.
/// </summary>
[Collection(IntegrationCollection.Name)]
public sealed class LostPurchaseTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    /// <summary>
    /// Climbs from the test's output folder until it meets the folder holding the solution file,
    /// then builds the buyer's path from there. The buyer is taken from the same configuration as
    /// the tests: a base path with a Release folder in it gives bin/Release, anything else
    /// bin/Debug. A missing dll and a missing solution throw different errors, so a skipped build
    /// is easy to tell from a wrong folder.
    /// </summary>
    private static string BuyerDll
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) continue;
                var dll = Path.Combine(dir.FullName, "tests", "Blorbets.Store.Buyer", "bin", config, "net10.0", "Blorbets.Store.Buyer.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException($"The buyer is not built at {dll}.");
            }
            throw new DirectoryNotFoundException("Blorbets.slnx not found above " + baseDir);
        }
    }

    private long ServerJewels(long id) => Server.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, "jewel")).GetAwaiter().GetResult();

    private bool ServerHasOrder(string orderId) =>
        Server.Store.ReadAsync(s => Blorbets.Server.Storage.OrderSessionAccess.Orders(s).FindOrder(orderId) is not null).GetAwaiter().GetResult();

    [Theory]
    [InlineData("before-post")]
    [InlineData("after-post")]
    public void A_game_killed_between_the_stores_success_and_the_servers_reply_gets_the_jewels_once_at_the_next_start(string mode)
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
        // Read before the child starts, so in both modes the expected total is this figure plus
        // one pack of 110.
        var before = ServerJewels(id);
        // The game of this test stands aside while the child plays on the same data folder.
        Host.Runtime.Quit();

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { BuyerDll, Server.BaseUrl, DataDirectory, DataNumber.ToText(id), token, mode }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string? orderId = null;
        // ReadLine blocks, so it runs on a task that the test can wait for with a time limit. The
        // task returns the text after the marker, or null when the output ends without it, which
        // means the child exited early.
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("STORE-SUCCESS ", StringComparison.Ordinal)) return line["STORE-SUCCESS ".Length..];
            return null;
        });
        try
        {
            Assert.True(reader.Wait(TimeSpan.FromSeconds(180)), "the child never reported the store's success");
            orderId = reader.Result ?? throw new Xunit.Sdk.XunitException("the child ended early: " + child.StandardError.ReadToEnd());
            if (mode == "after-post")
            {
                // The receipt reached the server and was credited; only the reply is lost with the child.
                var until = DateTime.UtcNow.AddSeconds(120);
                while (!ServerHasOrder(orderId) && DateTime.UtcNow < until) Thread.Sleep(20);
                Assert.True(ServerHasOrder(orderId));
            }
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the child running on
            // the data folder. The wait makes sure it has gone before its files are read.
            child.Kill(entireProcessTree: true);
            child.WaitForExit(30_000);
        }
        // With the child dead the answer can no longer change: the order must be known in
        // after-post and unknown in before-post. In both modes the pending file must still list
        // it, since that entry is what the next start hands over.
        Assert.Equal(mode == "after-post", ServerHasOrder(orderId));
        Assert.Contains(PendingPurchases.Load(Path.Combine(DataDirectory, "store", "pending.json")).Entries, e => e.OrderId == orderId);

        // The first start hands the purchase over and must reach before + 110. The second must
        // find the same total, where a second credit would give before + 220.
        for (var run = 0; run < 2; run++)
        {
            Relaunch();
            LogIn(token);
            title = Receiver("BT_Play");
            KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
            StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
            GameScenes.RegisterPlay(Host.Runtime);
            GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
            var scenes = KX_SceneManager.Find()!;
            scenes.MoveToScene(SceneNames.WorldMap);
            var store = (StandInStore)Host.Runtime.ProjectContext.Container.Resolve<IInAppStore>();
            // An empty pending list means the store has let go of the purchase, so the balances
            // below are read after the handover and not during it.
            StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && store.IsReady && store.Pending.Count == 0 && !OverlayShown,
                "the purchase handed over again", 30);
            Assert.Equal(before + 110, ServerJewels(id));
            Assert.Equal(DataNumber.ToText(before + 110), Datas.GAMEINFOs!.jewel);
        }
    }
}
