using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Resources;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// The ice creams' collection points: on an ice-cream level the lowest row with any usable cell becomes the exit
/// row (each usable cell marked, with a marker under it), and an ice cream the cascade finds resting on a point is
/// counted for the goal, taken off the board and sent flying to the goal icon of the current layout.
/// </summary>
public sealed class KX_GamePlay_BringDownManager : Component, IBringDownTurnManager, IObstacleManager, IManagedStart, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The scene object the component sits on; the play scene's start and orientation messages find it by name.</summary>
    public const string ObjectName = "KX_GamePlay_BringDownManager";
    /// <summary>How far below the cell's centre a marker sits.</summary>
    public const float MarkerDrop = 46f;

    /// <summary>The marker template.</summary>
    public Template? Prefab_BringDownPoint;
    /// <summary>Parent of the markers.</summary>
    public Transform? BringDownPointCanvas;
    /// <summary>Empties a collected cell.</summary>
    public KX_Blorbet_Destroyer? mKX_Blorbet_Destroyer;
    /// <summary>Goal counting.</summary>
    public IFloorGoalCounter? mKX_GameClearManager;
    /// <summary>Flies a collected ice cream to the goal.</summary>
    public IThrowAnimManager? mKX_ThrowAnimManager;
    /// <summary>Where a collected ice cream flies: one of the two goal icons.</summary>
    public Transform? GoalPos;
    /// <summary>The goal icon in portrait layout.</summary>
    public Transform? GoalPos_Port;
    /// <summary>The goal icon in landscape layout.</summary>
    public Transform? GoalPos_Land;

    /// <summary>The play scene's start hook: the previous level's markers go.</summary>
    public void Managed_Start()
    {
        if (BringDownPointCanvas is null) return;
        foreach (var child in BringDownPointCanvas.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>A new level starts without the last level's markers.</summary>
    void IObstacleManager.ResetForLevel() => Managed_Start();

    /// <inheritdoc />
    public void SetBrinDownPoint()
    {
        var tiles = _datas.BlorbetTile;
        var floor = _datas.ExternalTile;
        var rows = Math.Min(tiles.GetLength(1), floor.GetLength(1));
        var columns = Math.Min(tiles.GetLength(0), floor.GetLength(0));
        for (var y = 0; y < rows; y++)
        {
            var any = false;
            for (var x = 0; x < columns; x++)
            {
                if (tiles[x, y].BlorbetType is BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.CANNON_2 or BLORBET_TYPE.CANNON_3) continue;
                if (floor[x, y].Blorbet_BG_Type is not (BLORBET_BG_TYPE.NONE or BLORBET_BG_TYPE.WARP_OUT)) continue;
                floor[x, y].IsBringDownPoint = true;
                any = true;
                if (Prefab_BringDownPoint is not null)
                {
                    var marker = Prefab_BringDownPoint.Instantiate(BringDownPointCanvas);
                    marker.Transform.LocalPosition = KX_Utils.GetPos(x, y) - new Vector3(0, MarkerDrop, 0);
                }
            }
            if (any) return;
        }
    }

    /// <inheritdoc />
    public void CheckBringDownPoint(int x, int y)
    {
        var floor = _datas.ExternalTile;
        if (!BoardCells.IsValid(floor, x, y) || !floor[x, y].IsBringDownPoint) return;
        _datas.BringDownCount--;
        mKX_GameClearManager?.Add1_CurrentBringTargetCount();
        mKX_Blorbet_Destroyer?.ResetBlorbetData(x, y);
        var target = GoalPos?.Position ?? Vector3.Zero;
        mKX_ThrowAnimManager?.ThrowBlorbet_Bring(x, y, target.X, target.Y, target.Z);
    }

    /// <summary>Later flights end at the goal icon of the layout now in force.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        switch (_orientationState.currentOrientation)
        {
            case OrientationManager.Portrait:
                GoalPos = GoalPos_Port;
                break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight:
                GoalPos = GoalPos_Land;
                break;
        }
    }
}
