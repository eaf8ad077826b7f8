/*
 * Runs the game on a headless host against the real server for three requests made without logging
 * in: the guest catalogue, the version check and the play counters. Each test sends its request,
 * steps the game until the reply or its effect shows, then compares client state with the server's
 * catalogue or store. Stepping is needed because the HTTP work runs on other threads.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine.Resources;
using Blorbets.Net;

namespace Blorbets.Integration.Tests;

/// <summary>A guest's first run and catalogue, and the scripts any player posts without a token.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class GuestAndClientScriptTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    private int _continued;

    private void FetchGuestCatalogue()
    {
        // The count is taken before the request, so a repeated call waits for its own callback and
        // not an earlier one: from 0 it waits for 1, from 1 for 2.
        var before = _continued;
        ProtocolGameInfo.Request(NetServices.Of(Host.Runtime), () => _continued++);
        StepUntil(() => _continued > before, "the guest catalogue");
    }

    [Fact]
    public void AGuestStartsFromTheServersCatalogueAndKeepsItsUidAcrossRuns()
    {
        var catalogue = Server.Catalogue.Content;
        var firstRun = GameDataXml.Parse<GLIMMERBUD>(Host.Runtime.Resources.Load<TextAsset>(SyncManager.FirstRunAssetName)!.Text);
        Assert.Equal(GameDataXml.Write(catalogue), GameDataXml.Write(firstRun));

        FetchGuestCatalogue();

        var root = Datas.GAMEINFOs!;
        var installId = GameStorage.Preferences.GetString(InstallId.PreferenceKey);
        Assert.Equal("Guest-" + installId, root.uid);
        Assert.Equal(32, installId.Length);
        Assert.Equal("10000", root.coin);
        Assert.Equal(GameDataXml.Write(catalogue.GAMEINFO!), GameDataXml.Write(root.GAMEINFO!));
        Assert.Equal(GameDataXml.Write(catalogue.GAMEOPTION!), GameDataXml.Write(root.GAMEOPTION!));
        Assert.Equal(catalogue.ITEMINFO!.ITEMs!.Select(i => i.iid), root.ITEMINFO!.ITEMs!.Select(i => i.iid));
        Assert.Equal("3", root.ITEMINFO.ITEMs!.Single(i => i.iid == "5").leftCount);
        Assert.False(KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall);

        Relaunch();
        // After the relaunch Datas resolves from the new host, while root still holds the first
        // run's object, so the next check compares the uid loaded from the device with the one
        // from before.
        Assert.True(SyncManager.LoadDeviceGameData(ProtocolBase.Services));
        Assert.Equal(root.uid, Datas.GAMEINFOs!.uid);
        Assert.Equal(installId, NetServices.Of(Host.Runtime).Configuration.DeviceUniqueIdentifier);
    }

    [Fact]
    public void TheVersionCheckIsAnsweredByTheServer()
    {
        var loader = Receiver("Loader_Version");
        Protocol_Version.Request(NetServices.Of(Host.Runtime), "android", "189", "Loader_Version", "OnVersion", null);
        StepUntil(() => loader.Count<DRAVENOLK_Version>() == 1, "the version reply");
        var version = loader.Last<DRAVENOLK_Version>()!;
        Assert.Equal("1", version.version_check);
        Assert.Equal("0", version.force_update);
        Assert.Empty(Hooks.Calls);
    }

    [Fact]
    public void PlayCountersReachTheServer()
    {
        var day = Server.Time.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        long Count(string type) => Server.Store.ReadAsync(s => s.PlayCount(day, type)).GetAwaiter().GetResult();
        // The tests of this class share one database and a standing clock, so the expected value
        // is a rise of two over this reading, not a fixed total.
        var before = Count("m_stage_success_nf");

        KX_Protocol_Log.Request(NetServices.Of(Host.Runtime), "m_stage_success_nf");
        KX_Protocol_Log.Request(NetServices.Of(Host.Runtime), "m_stage_success_nf");

        StepUntil(() => Count("m_stage_success_nf") == before + 2, "the counters");
        Assert.False(OverlayShown);
    }
}
