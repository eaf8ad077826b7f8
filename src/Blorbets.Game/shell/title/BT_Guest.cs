using System.Collections;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The title's Guest button: the guest's game data (refreshed from the server's catalogue when online), then the map.</summary>
public sealed class BT_Guest : Component
{
    [Inject] private NetServices _netServices = null!;

    [Blorbets.Engine.Injection.Inject] private Social.FacebookManager _social = null!;
    [Blorbets.Engine.Injection.Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;
    [Blorbets.Engine.Injection.Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The guest-data store, the one the server client's boot made.</summary>
    [Blorbets.Engine.Injection.Inject(Optional = true)] public SyncManager? mSyncManager;

    /// <summary>
    /// Guest: online, the catalogue is asked for and merged into the guest data (a press while a game-info request runs
    /// is dropped and may be repeated); offline, the stored guest data, or new first-run data, is used.
    /// </summary>
    public void Click_GuestMode()
    {
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_Loader, null, "Button_Guest");
        PlayerMode.Of(Runtime).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        if (GameUtility.IsInternetReachable())
        {
            ProtocolGameInfo.Request(_netServices, () =>
            {
                Log.Info("end");
                _sceneManager?.HideLoading_Force();
                if (!_social.isInit) _social.CallFBInit();
                if (IsActiveAndEnabled) StartRoutine(Click_Button_GuestMode());
            });
        }
        else
        {
            SyncManager.LoadDeviceGameData(_netServices);
            StartRoutine(Click_Button_GuestMode());
        }
    }

    private IEnumerator Click_Button_GuestMode()
    {
        _sceneManager?.ShowLoading(false);
        yield return null;
        KX_Protocol_GameInfo_Response();
    }

    /// <summary>The game data is in: reconcile and enter the map.</summary>
    public void KX_Protocol_GameInfo_Response() => TitleEntry.KX_Protocol_GameInfo_Response(_datas, _sceneManager);
}
