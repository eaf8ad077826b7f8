using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Specials;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>The hammer (item "5"): destroys the one tapped cell with the hammer's rules.</summary>
public sealed class KX_BT_Itm_hammer : KX_BT_Itm_Base
{
    /// <summary>The button's object name; the guest grant finds the item by it.</summary>
    public const string ObjectName = "KX_BT_Itm_hammer";

    /// <inheritdoc />
    public override string ItemId => "5";

    /// <inheritdoc />
    public override string AnalyticsId => "hammer";

    /// <inheritdoc />
    public override string UxButton => "Button_UseHammer";

    /// <inheritdoc />
    protected override string? ButtonStep => nameof(DefTutorialState.Tutorial009_1);

    /// <inheritdoc />
    protected override string? TargetStep => nameof(DefTutorialState.Tutorial009_2);

    /// <summary>The animator state of the hammer's swing.</summary>
    public const string SwingState = "Item_hammer";

    /// <summary>The hammer's swing, shown over the target.</summary>
    public GameObject? Item_Hammer;

    /// <summary>Line-piece start points, taken when the target carries a line mark.</summary>
    public KX_MagicBlorbetManager? mKX_MagicBlorbetManager;

    /// <summary>True when cell (x, y) takes the hammer: candy dishes and ice creams do not.</summary>
    public static bool Accepts(KX_Data_Blorbet? cell) =>
        cell is not null && cell.BlorbetType is not (BLORBET_TYPE.CANDYDISH or BLORBET_TYPE.BRING);

    /// <inheritdoc />
    public override void TouchBlorbet(int x, int y)
    {
        if (isTouchBlorbet) return;
        targetPosX = x;
        targetPosY = y;
        if (!Accepts(Datas.GetBlorbet(x, y)))
        {
            // Refused: the hammer keeps aiming and the next tap is again its target.
            PlayAnim_X();
            return;
        }
        if (mKX_Blorbet_Mover is { } mover) mover.AllowUseItem = false;
        isTouchBlorbet = true;
        RequestUse();
        AdvanceTutorial(TargetStep);
    }

    /// <inheritdoc />
    protected override void RunEffect(bool fromBombExplode)
    {
        StartRoutine(DestroyBlorbet(fromBombExplode));
        if (Datas.mGameEndLogData is { } log) log.ingameitem1++;
    }

    private IEnumerator DestroyBlorbet(bool fromBombExplode)
    {
        yield return new WaitForSeconds(0.1f);
        if (Item_Hammer is { } swing)
        {
            swing.Transform.LocalPosition = CellPosition(targetPosX, targetPosY) + new System.Numerics.Vector3(0, 35, -6);
            ShowPlaying(swing, SwingState);
        }
        KX_SoundManager.PlaySound_UseHammer();
        yield return new WaitForSeconds(0.5f);
        if (Datas.GetBlorbet(targetPosX, targetPosY) is { } cell)
        {
            if (cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL) mKX_MagicBlorbetManager?.SetStartPoint();
            if (cell.BlorbetType == BLORBET_TYPE.NINJA) Datas.NinjaBlorbetCount--;
            // The turn after a booster skips the obstacle phases that a move would run, except after the explosion
            // offer: there the countdown and the obstacles carry on as after a move.
            if (!fromBombExplode && mKX_Blorbet_Mover is { } mover) mover.IsItemUseForActiveItem = true;
            cell.isDestroy = false;
            cell.PosX = targetPosX;
            cell.PosY = targetPosY;
            cell.DestroyType = DESTROY_TYPE.NORMAL;
            mKX_Blorbet_Destroyer?.Destroy_Blorbet_ForHammer([cell]);
        }
        yield return new WaitForSeconds(0.5f);
        HideResting(Item_Hammer);
        isTouchBlorbet = false;
        mKX_BlorbetDragManager?.StartHintIfNoAction();
    }
}
