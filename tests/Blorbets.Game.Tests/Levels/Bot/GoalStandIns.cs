using System.Reflection;
using Blorbets.Board;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Bot;

/// <summary>
/// The bot's own chocolate-floor and ice-cream collection rules, put into a play scene that has none yet (its board
/// turn talks to no-op managers there), so chocolate and ice-cream levels can be measured before those managers
/// are built. A scene that already has real managers is left alone. Only the board rules are done: no tiles,
/// markers, flights or sounds.
/// </summary>
public sealed class GoalStandIns : IChocolateManager, IChocolateTileManager, IBringDownTurnManager
{
    private readonly KX_GameClearManager _clear;
    private readonly KX_Blorbet_Destroyer _destroyer;

    private GoalStandIns(KX_GameClearManager clear, KX_Blorbet_Destroyer destroyer)
    {
        _clear = clear;
        _destroyer = destroyer;
    }

    /// <summary>
    /// Puts the stand-ins into the scene where its chocolate or collection manager is the no-op one, before the level
    /// start; returns the names of the managers replaced (empty when the scene has real ones).
    /// </summary>
    public static IReadOnlyList<string> InstallWhereMissing(KX_GamePlay play)
    {
        var replaced = new List<string>();
        if (play.mKX_Blorbet_Destroyer is not { } destroyer) return replaced;
        var services = typeof(KX_Blorbet_Destroyer).GetField("_services", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(destroyer)
            as BoardTurnServices;
        if (services is null) return replaced;
        var standIns = new GoalStandIns(play.mKX_GameClearManager, destroyer);
        if (services.Chocolate is NoObstacleManagers && SetService(services, nameof(BoardTurnServices.Chocolate), standIns))
        {
            if (play.mKX_GameBlorbetSetter is { } setter) setter.mKX_GamePlay_ChocolateManager = standIns;
            replaced.Add("chocolate floor");
        }
        if (services.BringDown is NoObstacleManagers && SetService(services, nameof(BoardTurnServices.BringDown), standIns))
        {
            var old = play.mKX_NetworkDataChecker;
            play.mKX_NetworkDataChecker = new KX_NetworkDataChecker(
                old.mGameClearManager, old.mKX_GameMoveManager, standIns, old.mKX_ScoreBox, old.mKX_ScoreBox_Land, old.mCannonManager, old.mSnowBombManager);
            replaced.Add("ice-cream collection");
        }
        return replaced;
    }

    // The services are init-only; the stand-in goes into the backing field of the one instance the turn shares.
    private static bool SetService(BoardTurnServices services, string property, object value)
    {
        var field = typeof(BoardTurnServices).GetField($"<{property}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field is null) return false;
        field.SetValue(services, value);
        return true;
    }

    /// <inheritdoc />
    public void SetChocolateTiles(int x, int y, int type)
    {
        if (type is >= 1 and <= 3) KX_GamePlayDatas.ExternalTile[x, y].TargetChocolate = (TARGET_CHOCOLATE)type;
    }

    /// <inheritdoc />
    public void DestroyChocolateTiles(int x, int y, int type)
    {
        var floor = KX_GamePlayDatas.ExternalTile[x, y];
        switch (type)
        {
            case 3 when floor.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_3:
                floor.TargetChocolate = TARGET_CHOCOLATE.CHOCOLATE_2;
                break;
            case 2 when floor.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_2:
                floor.TargetChocolate = TARGET_CHOCOLATE.CHOCOLATE_1;
                break;
            case 1:
                floor.TargetChocolate = TARGET_CHOCOLATE.NORMAL;
                _clear.CheckCurrentQuota();
                break;
        }
    }

    /// <inheritdoc />
    public void SetBrinDownPoint()
    {
        var tiles = KX_GamePlayDatas.BlorbetTile;
        var floor = KX_GamePlayDatas.ExternalTile;
        for (var y = 0; y < KX_GamePlayDatas.BoardRows; y++)
        {
            var any = false;
            for (var x = 0; x < KX_GamePlayDatas.BoardColumns; x++)
            {
                if (tiles[x, y].BlorbetType is BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.CANNON_2 or BLORBET_TYPE.CANNON_3) continue;
                if (floor[x, y].Blorbet_BG_Type is not (BLORBET_BG_TYPE.NONE or BLORBET_BG_TYPE.WARP_OUT)) continue;
                floor[x, y].IsBringDownPoint = true;
                any = true;
            }
            if (any) return;
        }
    }

    /// <inheritdoc />
    public void CheckBringDownPoint(int x, int y)
    {
        if (!KX_GamePlayDatas.ExternalTile[x, y].IsBringDownPoint) return;
        KX_GamePlayDatas.BringDownCount--;
        _clear.Add1_CurrentBringTargetCount();
        _destroyer.ResetBlorbetData(x, y);
    }
}
