using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Specials;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>The wand (item "6"): destroys every piece of the tapped piece's colour, spiders excepted.</summary>
public sealed class KX_BT_Itm_wand : KX_BT_Itm_Base, IWandBooster
{
    /// <summary>The button's object name; the guest grant finds the item by it.</summary>
    public const string ObjectName = "KX_BT_Itm_wand";

    /// <summary>How long the wand's animation stays; the wand takes no new use meanwhile.</summary>
    public const float AnimationSeconds = 1f;

    /// <summary>The animator state of the wand's wave.</summary>
    public const string WaveState = "Item_magicStick";

    /// <inheritdoc />
    public override string ItemId => "6";

    /// <inheritdoc />
    public override string AnalyticsId => "wand";

    /// <inheritdoc />
    public override string UxButton => "Button_UseWand";

    /// <inheritdoc />
    protected override string? ButtonStep => nameof(DefTutorialState.Tutorial015_1);

    /// <inheritdoc />
    protected override string? TargetStep => nameof(DefTutorialState.Tutorial015_2);

    /// <summary>A use is in flight: from the accepted tap to the end of the wand's animation.</summary>
    public bool AllowItemTouch { get; private set; }

    /// <summary>The wand's animation object.</summary>
    public GameObject? Item_Wand;

    /// <summary>Line pieces: start points and the markers a long list earns.</summary>
    public KX_MagicBlorbetManager? mKX_MagicBlorbetManager;

    /// <summary>True when a piece of type <paramref name="type"/> can be the wand's target.</summary>
    public static bool Accepts(BLORBET_TYPE type) =>
        type is BLORBET_TYPE.NORMAL or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.BUTTERFLY or BLORBET_TYPE.TIME_NORMAL or BLORBET_TYPE.SPIDER_WEB;

    /// <inheritdoc />
    protected override bool Refused() =>
        base.Refused() || AllowItemTouch || mKX_Blorbet_Mover is { IsItemUseForActiveItem: true };

    /// <inheritdoc />
    public override void TouchBlorbet(int x, int y)
    {
        if (AllowItemTouch) return;
        targetPosX = x;
        targetPosY = y;
        if (Datas.GetBlorbet(x, y) is not { } cell || !Accepts(cell.BlorbetType))
        {
            PlayAnim_X();
            return;
        }
        AllowItemTouch = true;
        isTouchBlorbet = true;
        if (mKX_Blorbet_Mover is { } mover) mover.AllowUseItem = false;
        RequestUse();
        AdvanceTutorial(TargetStep);
    }

    /// <inheritdoc />
    public override void NetworkFail()
    {
        AllowItemTouch = false;
        base.NetworkFail();
    }

    /// <summary>Every cell of the target's colour in scan order (column by column), spiders excepted.</summary>
    public List<KX_Data_Blorbet> Targets(BLORBET_COLOR color)
    {
        var list = new List<KX_Data_Blorbet>();
        var tiles = Datas.BlorbetTile;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            var cell = tiles[x, y];
            if (cell is null || cell.BlorbetColor != color || cell.BlorbetType == BLORBET_TYPE.SPIDER) continue;
            cell.DestroyType = DESTROY_TYPE.NORMAL;
            list.Add(cell);
        }
        return list;
    }

    /// <inheritdoc />
    protected override void RunEffect(bool fromBombExplode)
    {
        KX_SoundManager.PlaySound_UseMaggicWand();
        StartRoutine(Animation());
        if (Datas.GetBlorbet(targetPosX, targetPosY) is not { } target) return;
        mKX_MagicBlorbetManager?.SetStartPoint();
        var list = new List<KX_Data_Blorbet>();
        foreach (var cell in Targets(target.BlorbetColor))
        {
            list.Add(cell);
            // A long wand earns markers as a chain of that length would.
            mKX_MagicBlorbetManager?.CheckMagicBlorbet(list);
        }
        // As the hammer: after the explosion offer the next turn runs its obstacle phases.
        if (!fromBombExplode && mKX_Blorbet_Mover is { } mover) mover.IsItemUseForActiveItem = true;
        // The board stays locked until the turn driver ends this turn: unlocking here would let a second booster
        // start a destruction while the wand's is still running.
        mKX_Blorbet_Destroyer?.Destroy_Blorbet_ForWand(list);
        mKX_BlorbetDragManager?.StartHintIfNoAction();
        if (Datas.mGameEndLogData is { } log)
        {
            log.ingameitem2++;
            log.total_move_s++;
        }
    }

    private IEnumerator Animation()
    {
        if (Item_Wand is { } wand)
        {
            wand.Transform.LocalPosition = CellPosition(targetPosX, targetPosY) with { Z = -6 };
            ShowPlaying(wand, WaveState);
        }
        yield return new WaitForSeconds(AnimationSeconds);
        HideResting(Item_Wand);
        AllowItemTouch = false;
        isTouchBlorbet = false;
    }
}
