using System.Collections;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Shell;

/// <summary>The title's PLAY button of a logged-in player: fetches the player's game data, then enters the map.</summary>
public sealed class BT_Play : Component
{
    [Inject] private NetServices _netServices = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The object name the game-info reply is delivered to.</summary>
    public const string ObjectName = "BT_Play";

    /// <summary>The guest-data store, the one the server client's boot made.</summary>
    [Blorbets.Engine.Injection.Inject(Optional = true)] public SyncManager? mSyncManager;

    /// <summary>PLAY: a logged-in player's game data is asked for; in any other mode only the click sounds.</summary>
    public void Click_Button()
    {
        Log.Info("Click_Button()");
        KX_SoundManager.PlaySound_ButtonClick();
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook) return;
        Log.Info("Facebook Login Mode");
        KX_Protocol_GameInfo.Request(_netServices);
    }

    /// <summary>Enters as a guest.</summary>
    public void Click_GuestMode()
    {
        PlayerMode.Of(Runtime).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        StartRoutine(Click_Button_GuestMode());
    }

    private IEnumerator Click_Button_GuestMode()
    {
        _sceneManager?.ShowLoading(false);
        yield return null;
        KX_Protocol_GameInfo_Response();
    }

    /// <summary>The game data arrived: reconcile and enter the map.</summary>
    public void KX_Protocol_GameInfo_Response() => TitleEntry.KX_Protocol_GameInfo_Response(_datas, _sceneManager);
}
