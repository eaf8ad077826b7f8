using Blorbets.Engine.Injection;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>
/// The pause popup of a level: continue, or leave the level for the map (asked first, since the level's life is
/// lost). Either way the level's statistics say it was left by the player.
/// </summary>
public sealed class KX_GamePlay_PopUp_GamePause : Component
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name.</summary>
    public const string ObjectName = "GamePlay_PopUp_GamePause";

    /// <summary>Root of the shown popup.</summary>
    public GameObject? Img_Background;
    /// <summary>The clear manager; its score manager holds the score sent with the fail.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>The level's ways out.</summary>
    public LevelLeave? mLevelLeave;

    /// <summary>True while the popup is shown.</summary>
    public bool IsOpen => Img_Background is { ActiveSelf: true };

    /// <summary>Scale 1 in portrait and 0.8 in landscape.</summary>
    public void BroadcastMessage_ChangeOrientation() => PausePopupScale.Apply(Transform, _orientationState.currentOrientation);

    /// <summary>Play-scene start: closed.</summary>
    public void Managed_Start() => Img_Background?.SetActive(false);

    /// <summary>Shows the popup.</summary>
    public void ShowPopUp()
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        Img_Background?.SetActive(true);
    }

    /// <summary>Back to the level: the board is given back.</summary>
    public void ClickContinue()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        MarkLeftByPlayer();
        KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.PauseLock);
        Img_Background?.SetActive(false);
    }

    /// <summary>
    /// Leaves the level once the player has said so: the level is reported failed and the map opens; the board
    /// stays locked until the next level's start frees it.
    /// </summary>
    public void ClickExit()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (mLevelLeave is not { } leave) return;
        leave.AskExit(() =>
        {
            MarkLeftByPlayer();
            Img_Background?.SetActive(false);
        });
    }

    private void MarkLeftByPlayer()
    {
        if (_datas.mGameEndLogData is { } log) log.result_reason = (int)GameEndLogData.Def_MissionType.MISSION_FAIL_EXIT;
    }
}

/// <summary>
/// The level's pause button: pauses a settled board (not during the parade, a chain or a turn, which would go on
/// running behind the popup or across the map), taking the board's pause lock.
/// </summary>
public sealed class KX_GamePlay_Pause_btn : Component
{
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The pause popup.</summary>
    public KX_GamePlay_PopUp_GamePause? mGamePlay_PopUp_GamePause;
    /// <summary>The parts the settled-board rule reads.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <inheritdoc cref="mKX_GameClearManager"/>
    public KX_BlorbetDragManager? mKX_BlorbetDragManager;
    /// <inheritdoc cref="mKX_GameClearManager"/>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;

    /// <summary>True when the button may pause now: in the level, its board settled, no popup of its own already up.</summary>
    public bool CanPause()
    {
        if (_sceneHistory.CurrentSceneName != SceneNames.GamePlay) return false;
        if (mGamePlay_PopUp_GamePause is not { IsOpen: false }) return false;
        if (KX_BlorbetTouchManager.touchIDList.Count > 0) return false;
        if (mKX_GameClearManager is { IsParadeBlorbet: true }) return false;
        if (mKX_BlorbetDragManager is { dragBlorbetList.Count: > 0 }) return false;
        return mKX_Blorbet_Mover is not { } mover || (mover.IsDestroyMagicBlorbets && mover.IsMove() && !mover.IsCascadeRunning);
    }

    /// <summary>The button tap: the pause lock taken and the popup shown.</summary>
    public void ButtonClick()
    {
        if (!CanPause()) return;
        KX_SoundManager.PlaySound_ButtonClick();
        KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.PauseLock);
        mGamePlay_PopUp_GamePause!.ShowPopUp();
    }

    /// <summary>Nothing moves with the orientation.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
    }
}
