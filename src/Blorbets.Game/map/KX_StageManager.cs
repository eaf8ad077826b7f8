using System.Collections;
using System.Globalization;
using Blorbets.Common;
using Blorbets.Data.Rules;
using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>The map step of a first clear: the cleared node shows its stars, the next node opens and the marker moves.</summary>
public sealed class KX_StageManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The player's marker.</summary>
    public KX_StartingPointChecker? mKX_StartingPointChecker;

    /// <summary>Called once when the step is done.</summary>
    public Action? mKX_CallBackDelegate;

    /// <summary>Runs the step, then calls <paramref name="callBack"/> one frame later.</summary>
    public void MoveNextStage(Action? callBack)
    {
        mKX_CallBackDelegate = callBack;
        StartRoutine(MoveNextStageRoutine());
    }

    private IEnumerator MoveNextStageRoutine()
    {
        int n = MapProgress.GameLevel(_datas);
        Node(n - 1)?.SetStars();
        KX_SoundManager.PlaySound_GetStars();
        // The node behind a closed gate stays shut until the gate opens.
        if (!(StageChapter.IsFirstOfChapter(n) && MapProgress.StandsAtClosedGate(Runtime, _datas)))
        {
            Node(n)?.SetLevelBall();
            mKX_StartingPointChecker?.SetStartingPoint();
            KX_SoundManager.PlaySound_LevelClear();
        }
        yield return null;
        var callBack = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callBack?.Invoke();
    }

    private static KX_Stage_X? Node(int level) =>
        GameObject.Find("Stage_" + level.ToString(CultureInfo.InvariantCulture))?.GetComponent<KX_Stage_X>();
}
