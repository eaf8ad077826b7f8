using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Play;

/// <summary>
/// The level's ways out, shared by the pause popup and the settings popup: each asks first (the life the level took
/// is lost), then reports the level failed to the game server and either goes to the map or starts the stage anew.
/// </summary>
public sealed class LevelLeave
{
    /// <summary>The question's texts.</summary>
    public const string ExitTitle = "LEAVE LEVEL?", ExitText = "Leave this level?\nYou will lose a life.", ExitYes = "LEAVE";
    /// <inheritdoc cref="ExitTitle"/>
    public const string RetryTitle = "RETRY?", RetryText = "Start this level again?\nYou will lose a life.", RetryYes = "RETRY";
    /// <inheritdoc cref="ExitTitle"/>
    public const string RetryNoLifeText = "No lives are left to start\nthis level again.\nLeave it for the map?";

    /// <summary>The run's play state: the level's stage and session.</summary>
    public required PlayDatas Datas { get; init; }
    /// <summary>The server client's services, through which the given-up level is reported.</summary>
    public required NetServices Net { get; init; }
    /// <summary>The question.</summary>
    public required KX_Popup_LeaveLevel Confirm { get; init; }
    /// <summary>The level's score, sent with the fail.</summary>
    public required KX_GameClearManager Clear { get; init; }
    /// <summary>Changes the scene.</summary>
    public required Func<KX_SceneManager?> Scenes { get; init; }
    /// <summary>Starts a stage as the map's Play does.</summary>
    public required Func<KX_GameStartManager> Starter { get; init; }

    /// <summary>Asks, then runs <paramref name="beforeLeaving"/>, reports the fail and goes to the map.</summary>
    public void AskExit(Action beforeLeaving) => Confirm.Ask(ExitTitle, ExitText, ExitYes, () =>
    {
        Clear.RecordProgress();
        beforeLeaving();
        ReportFail();
        ToMap();
    });

    /// <summary>
    /// Asks, then reports the fail and starts the stage anew with no pre-level booster (none is charged again); with
    /// no life left to start with, the map opens instead, where the lives shop is.
    /// </summary>
    public void AskRetry(Action beforeLeaving)
    {
        var starter = Starter();
        var canStart = starter.mHeartManager.Count > 0;
        Confirm.Ask(RetryTitle, canStart ? RetryText : RetryNoLifeText, canStart ? RetryYes : ExitYes, () =>
        {
            beforeLeaving();
            ReportFail();
            var stage = Datas.GameStageNum;
            if (starter.mHeartManager.Count > 0) starter.GameStart(stage, false, PreLevelBoosters.None);
            else ToMap();
        });
    }

    /// <summary>The level end that gives the level up: result "fail" with the score and the session key.</summary>
    public void ReportFail()
    {
        double score = Clear.mGameScoreManager?.CurrentScore ?? 0;
        KX_Protocol_GameEnd.Request(Net, Datas.GameStageNum.ToString(CultureInfo.InvariantCulture), "fail",
            ((long)score).ToString(CultureInfo.InvariantCulture), Datas.Session_Key);
    }

    private void ToMap() => Scenes()?.MoveToScene(SceneNames.WorldMap);
}
