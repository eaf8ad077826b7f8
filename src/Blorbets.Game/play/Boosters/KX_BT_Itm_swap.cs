using System.Collections;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;

namespace Blorbets.Play;

/// <summary>The swap (item "7"): two movable pieces anywhere on the board exchange their cells, then the board settles.</summary>
public sealed class KX_BT_Itm_swap : KX_BT_Itm_Base
{
    /// <summary>The button's object name; the guest grant finds the item by it.</summary>
    public const string ObjectName = "KX_BT_Itm_swap";

    /// <summary>How long the two pieces take to change places.</summary>
    public const float MoveSeconds = 0.2f;

    /// <summary>The animator state of the two cells' flashes.</summary>
    public const string FlashState = "ani_swap";

    /// <summary>How long the flashes stay.</summary>
    public const float FlashSeconds = 0.3f;

    /// <inheritdoc />
    public override string ItemId => "7";

    /// <inheritdoc />
    public override string AnalyticsId => "swap";

    /// <inheritdoc />
    public override string UxButton => "Button_UseSwap";

    /// <summary>Selection step: 1 the first piece is to be picked, 2 the second, 0 none.</summary>
    public int processType { get; private set; }

    /// <summary>The first and the second picked cell; (-1, -1) when none.</summary>
    public (int X, int Y) startSelectPos = (-1, -1), endSelectPos = (-1, -1);

    /// <summary>The selection marks on the first and the second piece.</summary>
    public GameObject? Item_Select_A, Item_Select_B;

    /// <summary>The flashes on the two cells as they change places.</summary>
    public GameObject? Ani_Swap_A, Ani_Swap_B;

    /// <inheritdoc />
    public override bool Click_Item()
    {
        // A half-made selection is dropped whatever the tap does next.
        if (processType is 1 or 2)
        {
            processType = 0;
            Item_Select_A?.SetActive(false);
            if (mKX_Blorbet_Mover is { } mover) mover.AllowUseItem = true;
        }
        return base.Click_Item();
    }

    /// <inheritdoc />
    public override void UseItem()
    {
        base.UseItem();
        processType = 1;
    }

    /// <inheritdoc />
    public override void TouchBlorbet(int x, int y)
    {
        if (isTouchBlorbet) return;
        targetPosX = x;
        targetPosY = y;
        if (mKX_Blorbet_Mover is { } mover) mover.AllowUseItem = false;
        if (Datas.GetBlorbet(x, y) is not { AllowMove: true })
        {
            PlayAnim_X();
            return;
        }
        if (processType == 2)
        {
            KX_SoundManager.PlaySound_Swap_Select();
            if ((x, y) == startSelectPos)
            {
                processType = 1;
                startSelectPos = (-1, -1);
                Item_Select_A?.SetActive(false);
                return;
            }
            isTouchBlorbet = true;
            endSelectPos = (x, y);
            Mark(Item_Select_B, x, y);
            processType = 0;
            RequestUse();
        }
        else if (processType == 1)
        {
            KX_SoundManager.PlaySound_Swap_Select();
            startSelectPos = (x, y);
            Mark(Item_Select_A, x, y);
            processType = 2;
        }
    }

    /// <inheritdoc />
    public override void NetworkFail()
    {
        processType = 0;
        Item_Select_A?.SetActive(false);
        Item_Select_B?.SetActive(false);
        base.NetworkFail();
    }

    private static void Mark(GameObject? mark, int x, int y)
    {
        if (mark is null) return;
        mark.Transform.LocalPosition = CellPosition(x, y) with { Z = -6 };
        mark.SetActive(true);
    }

    /// <inheritdoc />
    protected override void RunEffect(bool fromBombExplode)
    {
        StartRoutine(RunSwap_Coroutine());
        if (Datas.mGameEndLogData is { } log) log.ingameitem3++;
    }

    /// <summary>Shows the first flash on cell (x, y).</summary>
    public void SetEffectPos_A(int x, int y) => Flash(Ani_Swap_A, x, y, nameof(SetEffectPos_A));

    /// <summary>Shows the second flash on cell (x, y).</summary>
    public void SetEffectPos_B(int x, int y) => Flash(Ani_Swap_B, x, y, nameof(SetEffectPos_B));

    private static void Flash(GameObject? flash, int x, int y, string name)
    {
        Engine.Log.Info(name + "()");
        if (flash is null) return;
        flash.Transform.LocalPosition = CellPosition(x, y) with { Z = -7 };
        ShowPlaying(flash, FlashState);
    }

    // Both cells flash for 0.3 s as their pieces start to move.
    private IEnumerator RunSwapEffect((int X, int Y) a, (int X, int Y) b)
    {
        KX_SoundManager.PlaySound_Swap_Boom();
        SetEffectPos_A(a.X, a.Y);
        SetEffectPos_B(b.X, b.Y);
        yield return new WaitForSeconds(FlashSeconds);
        HideResting(Ani_Swap_A);
        HideResting(Ani_Swap_B);
    }

    private IEnumerator RunSwap_Coroutine()
    {
        Engine.Log.Info("RunSwap_Coroutine()");
        yield return new WaitForSeconds(0.1f);
        StartRoutine(RunSwapEffect(startSelectPos, endSelectPos));
        Item_Select_A?.SetActive(false);
        Item_Select_B?.SetActive(false);
        KX_SoundManager.PlaySound_Swap_Change();
        var (a, b) = (startSelectPos, endSelectPos);
        Exchange(a, b);
        var tweens = new[] { (a, Cell(a)), (b, Cell(b)) };
        for (float t = 0; t < MoveSeconds; t += Runtime.Time.DeltaTime)
        {
            var k = t / MoveSeconds;
            var eased = 1 - (1 - k) * (1 - k);
            foreach (var ((x, y), cell) in tweens)
            {
                if (cell.BlorbetObject is not { } go) continue;
                var from = KX_Utils.GetPos(x == a.X && y == a.Y ? b.X : a.X, x == a.X && y == a.Y ? b.Y : a.Y);
                var to = KX_Utils.GetPos(x, y);
                go.Transform.LocalPosition = Vector3.Lerp(from, to, eased);
            }
            yield return null;
        }
        foreach (var ((x, y), cell) in tweens)
            if (cell.BlorbetObject is { } go) go.Transform.LocalPosition = KX_Utils.GetPos(x, y);
        if (mKX_Blorbet_Mover is { } mover)
        {
            mover.AllowUseItem = true;
            mover.IsItemUseForActiveItem = true;
            mover.MoveBlorbet();
        }
        mKX_BlorbetDragManager?.StartHintIfNoAction();
        isTouchBlorbet = false;
        startSelectPos = endSelectPos = (-1, -1);
    }

    private KX_Data_Blorbet Cell((int X, int Y) at) => Datas.BlorbetTile[at.X, at.Y];

    /// <summary>The two piece records trade cells, each taking its new cell's position along with its view; the floor stays.</summary>
    public void Exchange((int X, int Y) a, (int X, int Y) b)
    {
        var tiles = Datas.BlorbetTile;
        (tiles[a.X, a.Y], tiles[b.X, b.Y]) = (tiles[b.X, b.Y], tiles[a.X, a.Y]);
        foreach (var (x, y) in new[] { a, b })
        {
            var cell = tiles[x, y];
            cell.PosX = x;
            cell.PosY = y;
            if ((cell.BlorbetClass as KX_Blorbet ?? cell.BlorbetObject?.GetComponent<KX_Blorbet>()) is { } view)
            {
                view.PosX = x;
                view.PosY = y;
            }
        }
    }
}
