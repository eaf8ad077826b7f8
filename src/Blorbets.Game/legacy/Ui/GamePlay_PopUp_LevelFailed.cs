using Blorbets.Engine.Injection;
using Blorbets.Net;
using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Play;

namespace Blorbets.Legacy.Ui;

/// <summary>The older level-failed popup: the goals with their met and not-met marks, retry for a life, or back to the map.</summary>
/// <remarks>Its object is "PopUp_LevelFailed", where the retry's level-start reply is delivered.</remarks>
public sealed class GamePlay_PopUp_LevelFailed : Component
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The object's name, the retry reply's address.</summary>
    public const string ObjectName = "PopUp_LevelFailed";

    /// <summary>The popup's root.</summary>
    public GameObject? Switch;
    /// <summary>The stage number.</summary>
    public TextLabel? Label_StageNum;
    /// <summary>The two goal slots; the slot objects shown are the icons.</summary>
    public readonly GoalSlots Slots = new();
    /// <summary>Met and not-met marks of line 1 and line 2.</summary>
    public GameObject? Icn_check01, Icn_x01, Icn_check02, Icn_x02;
    /// <summary>Backgrounds of the two lines.</summary>
    public GameObject? bg_clearCondition01, bg_clearCondition02;
    /// <summary>The running level.</summary>
    public ILegacyLevelState? mGamePlay;
    /// <summary>The player's lives.</summary>
    public ILives? mHeartManager;
    /// <summary>The older scene switcher.</summary>
    public QVSceneManager? mQVSceneManager;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <summary>Shows the goals with their marks and the stage number.</summary>
    public void ShowPopup()
    {
        SetStageConditions();
        if (Label_StageNum is not null) Label_StageNum.Text = Root.GameStageNum.ToString(CultureInfo.InvariantCulture);
        Switch?.SetActive(true);
        mWorldMap_Panel_TopFriendRankBoard?.SetRankList(LegacyRoot.Level(Root, Root.GameStageNum)?.RANKINFO?.RANKs);
    }

    /// <summary>The stage's top three friends, shown under the popup.</summary>
    public Popup_Rank? mWorldMap_Panel_TopFriendRankBoard;

    /// <summary>Fills the goal lines of the level being played, each with whether it was met.</summary>
    public void SetStageConditions()
    {
        if (LegacyRoot.Level(Root, Root.GameStageNum) is not { } level) return;
        var lines = Slots.Apply(level, LevelGoals.Of(level));
        for (var i = 0; i < lines.Count; i++) CheckSuccess(i + 1, Met(lines[i].Kind));
        bg_clearCondition01?.SetActive(lines.Count >= 1);
        bg_clearCondition02?.SetActive(lines.Count >= 2);
        if (lines.Count < 2) Marks(Icn_check02, Icn_x02, null);
        if (lines.Count < 1) Marks(Icn_check01, Icn_x01, null);
    }

    private bool Met(GoalKind kind) => mGamePlay is { } level && kind switch
    {
        // The score line is met when every goal is: the score goal has no check of its own.
        GoalKind.Score => level.CheckGameClear(),
        GoalKind.Percent => level.CheckPercentForClear(),
        GoalKind.Material => level.CheckMaterialForClear(),
        _ => level.CheckSugarForClear(),
    };

    /// <summary>Shows line <paramref name="line"/>'s check mark when met, its cross when not.</summary>
    public void CheckSuccess(int line, bool met)
    {
        if (line == 1) Marks(Icn_check01, Icn_x01, met);
        else Marks(Icn_check02, Icn_x02, met);
    }

    private static void Marks(GameObject? check, GameObject? cross, bool? met)
    {
        check?.SetActive(met == true);
        cross?.SetActive(met == false);
    }

    /// <summary>Closes the popup and, when a life can be spent, asks the server to start the level again.</summary>
    public void RetryGame()
    {
        ClosePopup();
        if (mHeartManager is null || !mHeartManager.UseHeart()) return;
        Protocol_GameStart.Request(_netServices, Protocol_GameStart.FromLevelFailed, Root.GameStageNum.ToString(CultureInfo.InvariantCulture), "0", "0", "0", "0");
    }

    /// <summary>The retry's level-start reply: on success the new session starts the level again.</summary>
    /// <remarks>A refused retry gives the life back and shows this popup again, so the player is not left on a finished
    /// board with nothing to press.</remarks>
    public void Protocol_GameStart_Response(MERVINOK_GameStart record)
    {
        if (record.result == "success" && !string.IsNullOrEmpty(record.session_key))
        {
            Root.Session_Key = record.session_key;
            mGamePlay?.GameReplay();
            return;
        }
        mHeartManager?.GiveBack();
        ShowPopup();
    }

    /// <summary>Ends the lost level's session on the server and returns to the older map.</summary>
    public void MoveWorldMap()
    {
        Engine.Log.Info("MoveWorldMap()");
        // The lost play's own session is the one to end; another game's level end would leave it open.
        if (Root.Session_Key.Length > 0)
            Protocol_GameEnd.Request(_netServices, Root.GameStageNum.ToString(CultureInfo.InvariantCulture), "fail",
                LegacyFormat.Decimal(mGamePlay?.CurrentScore ?? 0), Root.Session_Key);
        mQVSceneManager?.MoveToScene(LegacySceneNames.WorldMap);
    }

    /// <summary>Hides the popup.</summary>
    public void ClosePopup() => Switch?.SetActive(false);
}
