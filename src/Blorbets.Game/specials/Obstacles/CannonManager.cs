using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Cannons: fixed cells that count the turns and fire a half line from their cell to the board's edge in the way
/// they face. Three-turn cannons fire at every third cannon phase and hit every cell of their line; two-turn cannons
/// fire at every second and only show their shot. Line pieces on a line are destroyed through the destroyer (their
/// own lines fire), and the phase ends once that destruction has.
/// </summary>
public sealed class CannonManager(ObstacleContext context, IReadOnlyList<IObstacleManager> others) : ObstacleManager(context), ICannonManager
{
    /// <summary>The count shared by all cannons of one kind.</summary>
    public enum TurnType
    {
        /// <summary>Nothing counted.</summary>
        Turn_1 = 0,
        /// <summary>One turn counted.</summary>
        Turn_2 = 1,
        /// <summary>Two turns counted.</summary>
        Turn_3 = 2,
        /// <summary>Firing in this phase.</summary>
        Shoot = 3,
    }

    /// <summary>Seconds before a volley, and the flight of its shots.</summary>
    public const float ShotSeconds = 0.3f;

    private readonly List<(int x, int y)> _threeTurn = new();
    private readonly List<(int x, int y)> _twoTurn = new();

    /// <summary>The count of the three-turn cannons.</summary>
    public TurnType CurrentTurn3 { get; private set; }

    /// <summary>The count of the two-turn cannons.</summary>
    public TurnType CurrentTurn2 { get; private set; }

    /// <summary>Shows a cannon's half shot from its cell: up 0, down 1, left 2, right 3.</summary>
    public Action<int, int, int>? ShootHalf { get; set; }

    /// <summary>The sound of a piece the line destroys.</summary>
    public Action PlayDestroy { get; set; } = KX_SoundManager.PlaySound_BlorbetDestroy;

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "Cannon", Order = TurnPhases.Cannon, Condition = () => ExsistCannon(2) || ExsistCannon(3),
            Restart = PhaseRestart.Before, Run = AddTurn,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel()
    {
        _threeTurn.Clear();
        _twoTurn.Clear();
        CurrentTurn2 = CurrentTurn3 = TurnType.Turn_1;
    }

    /// <inheritdoc />
    public override object? SaveState() => (CurrentTurn2, CurrentTurn3);

    /// <inheritdoc />
    public override void RestoreState(object? state)
    {
        (CurrentTurn2, CurrentTurn3) = state is (TurnType two, TurnType three) ? (two, three) : (TurnType.Turn_1, TurnType.Turn_1);
        ShowPoses(BLORBET_TYPE.CANNON_2, CurrentTurn2);
        ShowPoses(BLORBET_TYPE.CANNON_3, CurrentTurn3);
    }

    /// <summary>Lists the cannons of the freshly loaded board, column by column, and starts both counts afresh.</summary>
    public void FindCannons()
    {
        ResetForLevel();
        _threeTurn.AddRange(Context.CellsOf(BLORBET_TYPE.CANNON_3));
        _twoTurn.AddRange(Context.CellsOf(BLORBET_TYPE.CANNON_2));
    }

    /// <summary>True while a listed cannon of that kind (2 or 3 turns) is still on its cell.</summary>
    public bool ExsistCannon(int kind) => kind switch
    {
        2 => Present(_twoTurn, BLORBET_TYPE.CANNON_2).Any(),
        3 => Present(_threeTurn, BLORBET_TYPE.CANNON_3).Any(),
        _ => false,
    };

    /// <summary>
    /// The phase: each kind counts one step and shows its pose; a kind at its shot fires 0.3 s later, and the
    /// phase waits for the shots' flight, the three-turn line's hits and the destruction of its line pieces.
    /// Both counts are back at the start when the phase ends.
    /// </summary>
    public IEnumerator AddTurn()
    {
        if (ExsistCannon(2))
        {
            CurrentTurn2 = CurrentTurn2 == TurnType.Turn_1 ? TurnType.Turn_2 : TurnType.Shoot;
            ShowPoses(BLORBET_TYPE.CANNON_2, CurrentTurn2);
        }
        if (ExsistCannon(3))
        {
            CurrentTurn3 = CurrentTurn3 switch { TurnType.Turn_1 => TurnType.Turn_2, TurnType.Turn_2 => TurnType.Turn_3, _ => TurnType.Shoot };
            ShowPoses(BLORBET_TYPE.CANNON_3, CurrentTurn3);
        }
        if (CurrentTurn2 == TurnType.Shoot)
        {
            yield return new WaitForSeconds(ShotSeconds);
            foreach (var (x, y) in Present(_twoTurn, BLORBET_TYPE.CANNON_2)) Fire(x, y);
            // The two-turn shot only shows: its cycle is over once the shots have flown.
            if (CurrentTurn3 != TurnType.Shoot) yield return new WaitForSeconds(ShotSeconds);
            CurrentTurn2 = TurnType.Turn_1;
            ShowPoses(BLORBET_TYPE.CANNON_2, CurrentTurn2);
        }
        if (CurrentTurn3 == TurnType.Shoot)
        {
            yield return new WaitForSeconds(ShotSeconds);
            var cannons = Present(_threeTurn, BLORBET_TYPE.CANNON_3).ToList();
            foreach (var (x, y) in cannons) Fire(x, y);
            yield return new WaitForSeconds(ShotSeconds);
            var marked = new List<KX_Data_Blorbet>();
            foreach (var (x, y) in cannons)
            foreach (var (lx, ly) in Line(x, y, Context.Tiles[x, y].BlorbetColor))
            {
                var cell = Context.Tiles[lx, ly];
                if (cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL)
                {
                    if (!marked.Contains(cell)) marked.Add(cell);
                }
                else
                {
                    CheckDestroyRule(lx, ly);
                }
            }
            if (marked.Count > 0) yield return Context.PhaseDestroyer.DestroyForPhase(marked, 0);
            CurrentTurn3 = TurnType.Turn_1;
            ShowPoses(BLORBET_TYPE.CANNON_3, CurrentTurn3);
        }
    }

    /// <summary>The cells a cannon's line hits, from the one beside it to the edge; none for a direction it does not know.</summary>
    public IEnumerable<(int x, int y)> Line(int x, int y, BLORBET_COLOR direction)
    {
        var (dx, dy) = Step(direction);
        if ((dx, dy) == (0, 0)) yield break;
        for (int cx = x + dx, cy = y + dy; Datas.IsValidBlorbetTilePos(cx, cy); cx += dx, cy += dy) yield return (cx, cy);
    }

    /// <summary>What the three-turn line does to an unmarked cell it hits; no row scores.</summary>
    public void CheckDestroyRule(int x, int y)
    {
        var cell = Context.Tiles[x, y];
        var effects = Context.Effects;
        switch (cell.BlorbetType)
        {
            case BLORBET_TYPE.NORMAL or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.RAINBOW:
                PlayDestroy();
                effects.Play_Effect_BlorbetExplosion(x, y, cell.BlorbetColor);
                cell.BlorbetObject?.SetActive(false);
                cell.isDestroy = true;
                Context.EmptyCell(x, y);
                break;
            case BLORBET_TYPE.BACTERIA:
                effects.Play_Effect_Bacteria(x, y);
                Context.EmptyCell(x, y);
                Datas.BacteriaBlorbetCount--;
                break;
            case BLORBET_TYPE.MOLD_1:
                effects.Play_Effect_Mold(x, y);
                Context.EmptyCell(x, y);
                break;
            case BLORBET_TYPE.MOLD_2 or BLORBET_TYPE.MOLD_3:
                effects.Play_Effect_Mold(x, y);
                Context.Convert(x, y, cell.BlorbetType == BLORBET_TYPE.MOLD_3 ? BLORBET_TYPE.MOLD_2 : BLORBET_TYPE.MOLD_1);
                break;
            case BLORBET_TYPE.ICE:
                Context.Convert(x, y, BLORBET_TYPE.NORMAL, redraw: false);
                Context.View(x, y)?.HideIce();
                effects.Play_Effect_Ice(x, y);
                break;
            case BLORBET_TYPE.CANDYDISH or BLORBET_TYPE.INK:
                foreach (var thrower in others.OfType<WakeableThrower>())
                    if (thrower.Rule.Kind == cell.BlorbetType) thrower.ForceActive(x, y);
                break;
            case BLORBET_TYPE.GHOST:
                Other<GhostManager>()?.Stun(x, y);
                break;
            case BLORBET_TYPE.BUTTERFLY:
                Other<ButterflyManager>()?.DefeatButterFly(x, y);
                Context.Convert(x, y, BLORBET_TYPE.NORMAL, redraw: false);
                break;
            case BLORBET_TYPE.SPIDER_WEB:
                Other<SpiderManager>()?.ShowEffect(x, y);
                Context.View(x, y)?.HideWeb();
                Context.Convert(x, y, BLORBET_TYPE.NORMAL, redraw: false);
                break;
            case BLORBET_TYPE.SPIDER:
                Other<SpiderManager>()?.Stun(x, y);
                break;
            case BLORBET_TYPE.SNOW:
                Other<SnowManager>()?.Melt(x, y);
                break;
            case BLORBET_TYPE.SNOWICE:
                Other<SnowManager>()?.MeltIce(x, y);
                break;
        }
    }

    private T? Other<T>() where T : class => others.OfType<T>().FirstOrDefault();

    // The listed cannons still on their cells, in list order.
    private IEnumerable<(int x, int y)> Present(List<(int x, int y)> list, BLORBET_TYPE kind) =>
        list.Where(c => Context.Cell(c.x, c.y)?.BlorbetType == kind);

    private void Fire(int x, int y)
    {
        if (ShotType(Context.Tiles[x, y].BlorbetColor) is { } shot) ShootHalf?.Invoke(x, y, (int)shot);
    }

    private void ShowPoses(BLORBET_TYPE kind, TurnType turn)
    {
        var pose = turn switch
        {
            TurnType.Turn_2 => CannonPose.OneTurn,
            TurnType.Turn_3 => CannonPose.TwoTurns,
            TurnType.Shoot => CannonPose.Firing,
            _ => CannonPose.Resting,
        };
        foreach (var (x, y) in Present(kind == BLORBET_TYPE.CANNON_2 ? _twoTurn : _threeTurn, kind)) Context.View(x, y)?.ShowCannonPose(pose);
    }

    private static (int dx, int dy) Step(BLORBET_COLOR direction) => direction switch
    {
        BLORBET_COLOR.CANON_UP => (0, 1),
        BLORBET_COLOR.CANON_DOWN => (0, -1),
        BLORBET_COLOR.CANON_LEFT => (-1, 0),
        BLORBET_COLOR.CANON_RIGHT => (1, 0),
        _ => (0, 0),
    };

    private static CANNON_SHOOT_TYPE? ShotType(BLORBET_COLOR direction) => direction switch
    {
        BLORBET_COLOR.CANON_UP => CANNON_SHOOT_TYPE.UP,
        BLORBET_COLOR.CANON_DOWN => CANNON_SHOOT_TYPE.DOWN,
        BLORBET_COLOR.CANON_LEFT => CANNON_SHOOT_TYPE.LEFT,
        BLORBET_COLOR.CANON_RIGHT => CANNON_SHOOT_TYPE.RIGHT,
        _ => null,
    };
}
