using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Ghosts: fixed obstacles that wander. After a turn each awake ghost eats one orthogonal neighbour and takes its
/// cell, preferring a candy or an ice cream to a plain piece or an empty cell; the cell it leaves is refilled by
/// the settling that follows. A hit beside a ghost (or a blast on it) stuns it for two ghost phases.
/// </summary>
public sealed class GhostManager(ObstacleContext context) : ObstacleManager(context), IGhostManager
{
    /// <summary>Phases a stun lasts.</summary>
    public const int StunTurns = 2;

    /// <summary>Seconds of one move, and of the phase's wait once a ghost moved.</summary>
    public const float MoveSeconds = 0.2f, PhaseSeconds = 0.3f;

    private static readonly (int dx, int dy)[] Directions = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    private readonly MoverReservations _claimed = new();
    private int _inFlight;

    /// <summary>The ghost's sound as it moves.</summary>
    public Action PlayMove { get; set; } = KX_SoundManager.PlaySound_BlorbetGhost;

    /// <summary>Moves still under way.</summary>
    public int MovesInFlight => _inFlight;

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "Ghost", Order = TurnPhases.Ghost, Condition = () => Datas.GhostCount >= 1,
            Restart = PhaseRestart.Before, Run = MoveGhost,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel()
    {
        _claimed.Clear();
        _inFlight = 0;
    }

    /// <inheritdoc />
    public void Stun(int posX, int posY)
    {
        if (Context.Cell(posX, posY) is not { BlorbetType: BLORBET_TYPE.GHOST } cell) return;
        cell.GhostIsStun = StunTurns;
        Context.View(posX, posY)?.ShowGhostStun(true);
    }

    /// <summary>
    /// The phase: stunned ghosts count down (waking at zero), awake ones eat and move, all moves at once; the phase
    /// ends only once every move has landed.
    /// </summary>
    public IEnumerator MoveGhost()
    {
        _claimed.Clear();
        var moved = false;
        // The ghosts as they stood when the phase began, so one that moved is not met again.
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.GHOST))
        {
            var ghost = Context.Tiles[x, y];
            if (ghost.GhostIsStun > 0)
            {
                if (--ghost.GhostIsStun == 0) Context.View(x, y)?.ShowGhostStun(false);
                continue;
            }
            moved |= TryMove(x, y, BLORBET_TYPE.TARGET, BLORBET_TYPE.BRING) || TryMove(x, y, BLORBET_TYPE.NORMAL, BLORBET_TYPE.EMPTY_2);
        }
        if (moved) yield return new WaitForSeconds(PhaseSeconds);
        while (_inFlight > 0) yield return null;
    }

    // The four directions in a random order; the first that holds a piece of either kind, unclaimed, is taken.
    private bool TryMove(int x, int y, BLORBET_TYPE a, BLORBET_TYPE b)
    {
        var order = Directions.ToArray();
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = Context.Random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        foreach (var (dx, dy) in order)
        {
            var (tx, ty) = (x + dx, y + dy);
            if (Context.Cell(tx, ty) is not { } target || (target.BlorbetType != a && target.BlorbetType != b)) continue;
            if (!_claimed.Claim(tx, ty)) continue;
            Move(x, y, tx, ty);
            return true;
        }
        return false;
    }

    private void Move(int x, int y, int tx, int ty)
    {
        PlayMove();
        var target = Context.Tiles[tx, ty];
        // An eaten ice cream leaves the board uncollected, so the refill may bring another.
        if (target.BlorbetType == BLORBET_TYPE.BRING) Datas.BringDownCount--;
        target.AllowTouch = target.AllowMove = false;
        Context.View(x, y)?.ShowGhostMoving(tx > x);
        _inFlight++;
        if (Context.Tiles[x, y].BlorbetObject is { IsDestroyed: false } piece)
            piece.Runtime.Tweens.MoveLocal(piece.Transform, KX_Utils.GetPos(tx, ty), MoveSeconds).SetEase(Ease.OutQuad)
                .OnComplete(() => Land(x, y, tx, ty));
        else Land(x, y, tx, ty);
    }

    // The eaten piece goes back to the pool and the ghost takes its cell, resting again.
    private void Land(int x, int y, int tx, int ty)
    {
        _inFlight--;
        if (Context.Cell(x, y)?.BlorbetType != BLORBET_TYPE.GHOST) return;
        Context.EmptyCell(tx, ty);
        BoardMoves.ChangeBlorbetData(Datas, x, y, tx, ty);
        Context.View(tx, ty)?.ShowGhostStun(false);
    }
}
