using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// The chocolate floor: lays the tile of a cell's layer count and peels one layer per hit (all of them on a hint
/// of 1), swapping in the thinner tile with a break effect and counting the chocolate goal when a cell comes clean.
/// The layer count itself lives in the floor grid; this manager keeps no state, so on the obstacle shape it needs
/// no reset or undo of its own (the board's chocolate rule calls it per hit, and undo lays the tiles again).
/// </summary>
public sealed class KX_GamePlay_ChocolateManager : Component, IChocolateManager, IChocolateTileManager, IObstacleManager
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The scene object the component sits on.</summary>
    public const string ObjectName = "KX_GamePlay_ChocolateManager";
    /// <summary>Seconds a break effect stays out.</summary>
    public const float BreakSeconds = 0.4f;
    /// <summary>Where a break effect sits from the cell's centre.</summary>
    public static readonly Vector3 BreakOffset = new(3.5f, -1f, 0);

    /// <summary>Goal counting: told after a cell has lost its last layer.</summary>
    public IFloorGoalCounter? mKX_GameClearManager;
    /// <summary>Parent of the tiles and break effects.</summary>
    public Transform? ChocolateCanvas;
    /// <summary>The sound of a peeled layer.</summary>
    public Action PlayDestroySound { get; set; } = KX_SoundManager.PlaySound_DestroyChoco;

    /// <inheritdoc />
    public void SetChocolateTiles(int x, int y, int type)
    {
        if (type is < 1 or > 3 || Floor(x, y) is not { } floor) return;
        var tile = Runtime.Pools.Spawn(BoardPool.PoolName, BoardViewTemplates.Chocolates[type - 1], ChocolateCanvas);
        if (tile is not null)
        {
            tile.Transform.LocalPosition = KX_Utils.GetPos(x, y);
            tile.Transform.LocalScale = Vector3.One;
            // The hammer finds the cell of a touched tile through this component.
            var marker = tile.GetComponent<Chocolate>() ?? tile.AddComponent<Chocolate>();
            marker.PosX = x;
            marker.PosY = y;
        }
        floor.BlorbetObject = tile;
        floor.PosX = x;
        floor.PosY = y;
        floor.TargetChocolate = (TARGET_CHOCOLATE)type;
    }

    /// <inheritdoc />
    public void DestroyChocolateTiles(int x, int y, int type)
    {
        if (Floor(x, y) is not { } floor) return;
        switch (type)
        {
            case 3 when floor.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_3:
                PlayDestroySound();
                floor.TargetChocolate = TARGET_CHOCOLATE.CHOCOLATE_2;
                PlayExplosionEffect_3(x, y);
                break;
            case 2 when floor.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_2:
                PlayDestroySound();
                floor.TargetChocolate = TARGET_CHOCOLATE.CHOCOLATE_1;
                PlayExplosionEffect_2(x, y);
                break;
            case 1:
                PlayDestroySound();
                floor.TargetChocolate = TARGET_CHOCOLATE.NORMAL;
                mKX_GameClearManager?.CheckCurrentQuota();
                PlayExplosionEffect(x, y);
                break;
        }
    }

    /// <summary>The last layer breaks: no tile is left.</summary>
    public void PlayExplosionEffect(int x, int y) => Peel(x, y, 0);

    /// <summary>The second layer breaks: the one-layer tile shows.</summary>
    public void PlayExplosionEffect_2(int x, int y) => Peel(x, y, 1);

    /// <summary>The third layer breaks: the two-layer tile shows.</summary>
    public void PlayExplosionEffect_3(int x, int y) => Peel(x, y, 2);

    private void Peel(int x, int y, int layersLeft)
    {
        if (Runtime.Pools.Spawn(BoardPool.PoolName, FloorTemplates.ChocoBreak, ChocolateCanvas) is { } effect)
        {
            effect.Transform.LocalPosition = KX_Utils.GetPos(x, y) + BreakOffset;
            effect.GetComponent<Animator>()?.Play(FloorTemplates.ChocoBreak);
            // The pool's delayed return skips an effect that has meanwhile gone back and out again for another cell.
            Runtime.Pools.Despawn(effect, BreakSeconds);
        }
        if (Floor(x, y) is not { } floor) return;
        if (floor.BlorbetObject is { } tile && Runtime.Pools.IsSpawned(tile)) Runtime.Pools.Despawn(tile);
        floor.BlorbetObject = null;
        if (layersLeft > 0) SetChocolateTiles(x, y, layersLeft);
    }

    private KX_Data_Blorbet? Floor(int x, int y) =>
        BoardCells.IsValid(_datas.ExternalTile, x, y) ? _datas.ExternalTile[x, y] : null;
}
