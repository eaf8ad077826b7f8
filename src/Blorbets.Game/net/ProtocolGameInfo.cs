using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The catalogue a guest needs ("m_xml_gameinfo_nf.php"): levels, options, texts, events, offers and
/// cross-promotion, merged into the guest data kept on the device.
/// </summary>
public static class ProtocolGameInfo
{
    /// <summary>Continuation of the guest button, run once the reply is handled.</summary>
    public delegate void ResponseDelegate();

    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_gameinfo_nf.php";

    // The guest button's continuation, kept per run until the reply is handled.
    private sealed class Pending
    {
        public ResponseDelegate? mResDelegate;
    }

    /// <summary>Asks for the guest catalogue; dropped, continuation and all, while a game-info request runs.</summary>
    public static void Request(NetServices services, ResponseDelegate? resDelegate)
    {
        var call = KX_Protocol_GameInfo.PendingOf(services);
        if (call.IsCall) return;
        services.Requests.Of<Pending>().mResDelegate = resDelegate;
        call.IsCall = true;
        var postData = ProtocolBase.SetProtocolBaseInfo(services);
        if (services.Configuration.IsLogNetwork) postData["zip"] = "1";
        ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
    }

    /// <summary>Loads the guest data, merges the catalogue into it, then runs the continuation.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            try
            {
                Merge(services, resData);
            }
            catch (Exception ex)
            {
                Log.Info("ProtocolGameInfo / Response() / Exception = " + ex.Message);
                services.HideLoadingForce();
            }
            var pending = services.Requests.Of<Pending>();
            var continuation = pending.mResDelegate;
            pending.mResDelegate = null;
            continuation?.Invoke();
        }
        finally
        {
            KX_Protocol_GameInfo.PendingOf(services).IsCall = false;
        }
    }

    private static void Merge(NetServices services, string? resData)
    {
        var existed = SyncManager.LoadDeviceGameData(services);
        var catalogue = GameDataXml.Parse<GLIMMERBUD>(resData);
        // Every part is checked before anything is copied: an error reply or a cut catalogue must not blank
        // part of the guest data, which the next guest save would then write down.
        if (catalogue.GAMEOPTION?.OPTIONs is null || catalogue.GAMEINFO?.GAMEs is null)
            throw new GameDataFormatException("The guest catalogue lacks its option list or level list.");

        services.Datas.GAMELEVELINFOs = catalogue;
        if (!existed) services.Datas.GAMEINFOs = SyncManager.LoadGameData(services);
        var guest = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No guest data is loaded.");

        guest.MAX_LEVEL = catalogue.MAX_LEVEL;
        (guest.GAMEOPTION ??= new KX_GAMEOPTION()).OPTIONs = catalogue.GAMEOPTION.OPTIONs;
        (guest.GAMEINFO ??= new KX_GAMEINFO()).GAMEs = catalogue.GAMEINFO.GAMEs;
        guest.GAMETEXTINFO = catalogue.GAMETEXTINFO;
        guest.mobile_event = catalogue.mobile_event;
        guest.SPECIAL_OFFER = catalogue.SPECIAL_OFFER;
        guest.CROSS_PROMOTION_INFO = catalogue.CROSS_PROMOTION_INFO;

        var prefs = services.RequirePreferences();
        var chapters = services.Configuration.MaxStage;
        if (prefs.GetLastMaxChapter() < chapters)
        {
            prefs.SetLastMaxChapter(chapters);
            prefs.SetNewChapterPopupFlag(false);
            SyncManager.ChageNewGameData(services);
            SyncManager.SaveDeviceGameData(services);
        }
    }
}
