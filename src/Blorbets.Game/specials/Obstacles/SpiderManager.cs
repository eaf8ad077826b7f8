using System.Collections;
using Blorbets.Board;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Spiders: each sits on a piece under a web. After a turn every resting spider jumps to a neighbouring piece (a
/// plain one before a web), leaving a web on the piece it left; a web cell can be chained but does not fall. A
/// piece destroyed beside a spider stuns it: it sits out that turn's phase and the next one.
/// </summary>
public sealed class SpiderManager(ObstacleContext context) : ObstacleManager(context), ISpiderManager
{
    /// <summary>Seconds of the phase's moves: every walk (0.4 s) has ended by then.</summary>
    public const float MoveSeconds = 0.45f;

    private static readonly (int dx, int dy)[] Orthogonal = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    private readonly MoverReservations _claimed = new();

    // Spiders not resting, by cell; a spider absent from the map rests.
    private readonly Dictionary<(int x, int y), SpiderState> _states = new();

    /// <summary>Plays the web-break effect of the scene.</summary>
    public Action<int, int>? WebBreak { get; set; }

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "Spider", Order = TurnPhases.Spider, Condition = ExistSpider, Restart = PhaseRestart.Before, Run = ChangeState,
        },
    ];

    /// <summary>The state of the spider of a cell (resting unless stunned or sitting a turn out).</summary>
    public SpiderState StateOf(int x, int y) => _states.GetValueOrDefault((x, y), SpiderState.Idle);

    /// <inheritdoc />
    public override void ResetForLevel()
    {
        _claimed.Clear();
        _states.Clear();
    }

    /// <inheritdoc />
    public override object? SaveState() => _states.ToArray();

    /// <inheritdoc />
    public override void RestoreState(object? state)
    {
        _states.Clear();
        if (state is not KeyValuePair<(int x, int y), SpiderState>[] saved) return;
        foreach (var (cell, s) in saved)
        {
            _states[cell] = s;
            Context.View(cell.x, cell.y)?.ShowSpider(s);
        }
    }

    /// <summary>A spider no longer on its cell keeps no state.</summary>
    public override void AfterDestruction()
    {
        foreach (var cell in _states.Keys.ToList())
            if (Context.Cell(cell.x, cell.y)?.BlorbetType != BLORBET_TYPE.SPIDER) _states.Remove(cell);
    }

    /// <summary>At least one spider is on the board.</summary>
    public bool ExistSpider() => Context.Count(BLORBET_TYPE.SPIDER) > 0;

    /// <summary>Stuns every spider orthogonally beside the destroyed cell (a new stun while sitting out starts over).</summary>
    public void ProcessUpDownLeftRightBlorbets(int posX, int posY)
    {
        foreach (var (dx, dy) in Orthogonal) Stun(posX + dx, posY + dy);
    }

    /// <summary>Stuns the spider of the cell; nothing when it holds none.</summary>
    public void Stun(int x, int y)
    {
        if (Context.Cell(x, y)?.BlorbetType != BLORBET_TYPE.SPIDER) return;
        _states[(x, y)] = SpiderState.Stun;
        Context.View(x, y)?.ShowSpider(SpiderState.Stun);
    }

    /// <inheritdoc />
    public void ShowEffect(int posX, int posY) => WebBreak?.Invoke(posX, posY);

    /// <summary>
    /// The phase: spiders sitting out wake, stunned ones sit out the next, and those resting when it began jump,
    /// each to a cell no other spider of the phase took. It ends once every walk has ended.
    /// </summary>
    public IEnumerator ChangeState()
    {
        _claimed.Clear();
        var spiders = Context.CellsOf(BLORBET_TYPE.SPIDER);
        var resting = new List<(int x, int y)>();
        foreach (var (x, y) in spiders)
        {
            switch (StateOf(x, y))
            {
                case SpiderState.WaitTrun:
                    _states.Remove((x, y));
                    Context.View(x, y)?.ShowSpider(SpiderState.Idle);
                    break;
                case SpiderState.Stun:
                    _states[(x, y)] = SpiderState.WaitTrun;
                    break;
                default:
                    resting.Add((x, y));
                    break;
            }
        }
        // Every destination is chosen on the board as it stood, before any spider moves.
        var moves = new List<(int x, int y, int tx, int ty)>();
        foreach (var (x, y) in resting)
            if (Destination(x, y) is { } to && _claimed.Claim(to.x, to.y)) moves.Add((x, y, to.x, to.y));
        foreach (var (x, y, tx, ty) in moves) Jump(x, y, tx, ty);
        if (moves.Count > 0) yield return new WaitForSeconds(MoveSeconds);
        yield return null;
    }

    // A random plain neighbour of the eight, else a random web neighbour, never one taken in this phase.
    private (int x, int y)? Destination(int x, int y)
    {
        var plain = new List<(int, int)>();
        var webs = new List<(int, int)>();
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            if ((dx, dy) == (0, 0) || Context.Cell(x + dx, y + dy) is not { } cell || _claimed.IsClaimed(x + dx, y + dy)) continue;
            if (cell.BlorbetType is BLORBET_TYPE.NORMAL or BLORBET_TYPE.NORMAL_MAGIC or BLORBET_TYPE.NORMAL_MAGIC_LAND
                or BLORBET_TYPE.NORMAL_MAGIC_PORT or BLORBET_TYPE.RAINBOW) plain.Add((x + dx, y + dy));
            else if (cell.BlorbetType == BLORBET_TYPE.SPIDER_WEB) webs.Add((x + dx, y + dy));
        }
        var from = plain.Count > 0 ? plain : webs;
        return from.Count == 0 ? null : from[Context.Random.Next(from.Count)];
    }

    // The cell left keeps its piece under a web; the spider takes the destination's piece, colour and mark kept.
    private void Jump(int x, int y, int tx, int ty)
    {
        Context.Convert(x, y, BLORBET_TYPE.SPIDER_WEB, redraw: false);
        Context.Convert(tx, ty, BLORBET_TYPE.SPIDER, redraw: false);
        Context.View(x, y)?.ShowSpiderLeft();
        Context.View(tx, ty)?.ShowSpiderArriving(KX_Utils.GetPos(x, y) - KX_Utils.GetPos(tx, ty));
    }
}
