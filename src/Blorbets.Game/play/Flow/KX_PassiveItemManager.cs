using Blorbets.Engine.Injection;
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>
/// Applies the pre-level boosters once the level's board is shown: two magic pieces, five extra moves, double
/// points, two bonus moves. Each applied booster is recorded in the level's statistics and its flag cleared, so a
/// replay does not apply it again.
/// </summary>
public sealed class KX_PassiveItemManager : Component, IPassiveItems
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Item id of the bonus moves, whose local count goes down by one.</summary>
    public const string BonusMovesItemId = "4";

    /// <summary>The markers of the magic-blorbet booster.</summary>
    public IParadeMarkers? mKX_MagicBlorbetManager;

    /// <summary>The moves.</summary>
    public KX_GameMoveManager? mKX_GameMoveManager;

    /// <summary>The score, for double points.</summary>
    public KX_GameScoreManager? mKX_GameScoreManager;

    /// <summary>Applies the chosen boosters in their fixed order.</summary>
    public void ExcuteItem()
    {
        var log = _datas.mGameEndLogData;
        if (_datas.Is_Item_MaggicBlorbet)
        {
            Record(log, 1);
            _datas.Is_Item_MaggicBlorbet = false;
            Run_MaggicBlorbet();
        }
        if (_datas.Is_Item_ExtraMoves)
        {
            Record(log, 2);
            if (log is not null)
            {
                log.total_move_s += 5;
                log.total_move_m += 5;
            }
            _datas.Is_Item_ExtraMoves = false;
            Run_ExtraMoves();
        }
        // Always set, so a level without the item counts single points after one that had it.
        var doublePoints = _datas.Is_Item_DoublePoints;
        if (doublePoints)
        {
            Record(log, 3);
            _datas.Is_Item_DoublePoints = false;
        }
        if (mKX_GameScoreManager is not null) mKX_GameScoreManager.DoublePoint = doublePoints ? 2 : 1;
        if (_datas.Is_Item_BonusMoves)
        {
            Record(log, 4);
            _datas.Is_Item_BonusMoves = false;
            Run_BonusMoves();
        }
    }

    /// <summary>Two markers turn two random normal pieces into magic pieces.</summary>
    public void Run_MaggicBlorbet() => mKX_MagicBlorbetManager?.ChangeMagicBlorbetForPassive(2);

    /// <summary>Five more moves, one after another.</summary>
    public void Run_ExtraMoves()
    {
        for (var i = 0; i < 5; i++) mKX_GameMoveManager?.Add1Moves();
    }

    /// <summary>Two more moves; the local count of bonus moves goes down by one, never below zero.</summary>
    public void Run_BonusMoves()
    {
        mKX_GameMoveManager?.Add1Moves();
        mKX_GameMoveManager?.Add1Moves();
        var item = _datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i?.iid == BonusMovesItemId);
        if (item is not null && DataNumber.Skipping(item.leftCount) is int left && left > 0) item.leftCount = DataNumber.ToText(left - 1);
    }

    // The first free statistics slot takes the booster's number; with all four taken it is not recorded.
    private static void Record(GameEndLogData? log, int number)
    {
        if (log is null) return;
        if (log.special_ball_1 == 0) log.special_ball_1 = number;
        else if (log.special_ball_2 == 0) log.special_ball_2 = number;
        else if (log.special_ball_3 == 0) log.special_ball_3 = number;
        else if (log.special_ball_4 == 0) log.special_ball_4 = number;
    }
}
