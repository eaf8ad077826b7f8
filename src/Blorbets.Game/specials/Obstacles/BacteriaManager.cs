using System.Collections;
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Bacteria and bacteria dishes. A plain piece cleared by the chain beside a bacteria removes it for 200 points,
/// and a line destroys one outright; at the end of a turn in which none was removed, one bacteria infects an
/// ordinary neighbour, and when none exists or none could spread, a dish infects a piece beside itself.
/// </summary>
public sealed class BacteriaManager(ObstacleContext context) : ObstacleManager(context)
{
    /// <summary>Tries a dish phase makes at picking a dish with a free neighbour.</summary>
    public const int DishTries = 51;

    // Up, down, right, left: the four directions a bacteria looks in, in a random order each time.
    private static readonly (int dx, int dy)[] Directions = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    /// <summary>Bacteria may spread at the end of this turn: no bacteria has been removed in it.</summary>
    public bool IsChange { get; private set; } = true;

    /// <summary>The bacteria phase of this turn infected a piece.</summary>
    public bool IsInfect { get; private set; }

    /// <inheritdoc />
    public override IReadOnlyList<HitSlot> Slots { get; } = [HitSlot.Bacteria];

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "Bacteria", Group = PhaseGroup.Closing, Order = TurnPhases.Bacteria,
            Condition = () => Datas.BacteriaBlorbetCount >= 1, Run = CheckEffectBacteria,
        },
        new()
        {
            Name = "BacteriaDish", Group = PhaseGroup.Closing, Order = TurnPhases.BacteriaDish,
            Condition = () => Datas.BacteriaFactoryBlorbetCount >= 1, Run = CheckBacteriaFactory,
        },
        new()
        {
            Name = "BacteriaSpread", Group = PhaseGroup.Closing, Order = TurnPhases.BacteriaSpread,
            Run = () =>
            {
                IsChange = true;
                return null;
            },
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel()
    {
        IsChange = true;
        IsInfect = false;
    }

    /// <inheritdoc />
    public override void OnCellHit(HitSlot slot, in CellHit hit)
    {
        if (hit.ByHammer) return;
        if (hit.Kind == DESTROY_TYPE.NORMAL)
        {
            // Ice shields its piece: clearing an iced piece leaves the bacteria beside it.
            if (hit.Type is not (BLORBET_TYPE.NORMAL or BLORBET_TYPE.TIME_NORMAL or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.RAINBOW)) return;
            foreach (var (x, y) in Context.Neighbours(hit.X, hit.Y))
            {
                if (Context.Tiles[x, y].BlorbetType != BLORBET_TYPE.BACTERIA) continue;
                Context.Add200WithLabel(x, y);
                Context.Effects.Play_Effect_Bacteria(x, y);
                Context.EmptyCell(x, y);
                IsChange = false;
            }
            return;
        }
        if (hit.Type == BLORBET_TYPE.BACTERIA) IsChange = false;
    }

    /// <inheritdoc />
    public override void AfterDestruction()
    {
        Datas.BacteriaBlorbetCount = Context.Count(BLORBET_TYPE.BACTERIA);
        Datas.BacteriaFactoryBlorbetCount = Context.Count(BLORBET_TYPE.BACTERIADISH);
    }

    /// <inheritdoc />
    public override void OnTurnEnd() => IsChange = true;

    /// <inheritdoc />
    public override object? SaveState() => (IsChange, IsInfect);

    /// <inheritdoc />
    public override void RestoreState(object? state) => (IsChange, IsInfect) = state is (bool change, bool infect) ? (change, infect) : (true, false);

    /// <summary>The bacteria phase: when spreading is allowed, one random bacteria infects one ordinary neighbour.</summary>
    public IEnumerator CheckEffectBacteria()
    {
        yield return null;
        if (!IsChange) yield break;
        var bacteria = Context.CellsOf(BLORBET_TYPE.BACTERIA);
        if (bacteria.Count == 0) yield break;
        IsInfect = false;
        while (bacteria.Count > 0)
        {
            var pick = Context.Random.Next(bacteria.Count);
            var (bx, by) = bacteria[pick];
            foreach (var d in Shuffled(Directions))
            {
                int x = bx + d.dx, y = by + d.dy;
                if (Context.Cell(x, y) is not { BlorbetType: BLORBET_TYPE.NORMAL }) continue;
                IsInfect = true;
                InfectBlorbet(x, y);
                yield break;
            }
            bacteria.RemoveAt(pick);
        }
    }

    /// <summary>The dish phase: a dish infects an ordinary neighbour when no bacteria exists or none could spread.</summary>
    public IEnumerator CheckBacteriaFactory()
    {
        if (IsChange)
        {
            var dishes = Context.CellsOf(BLORBET_TYPE.BACTERIADISH);
            var anyBacteria = Context.Count(BLORBET_TYPE.BACTERIA) > 0;
            if (!anyBacteria || (Datas.BacteriaBlorbetCount > 0 && !IsInfect))
            {
                for (var attempt = 0; attempt < DishTries && dishes.Count > 0; attempt++)
                {
                    var (dx, dy) = dishes[Context.Random.Next(dishes.Count)];
                    var targets = Context.Neighbours(dx, dy)
                        .Where(p => Context.Tiles[p.x, p.y].BlorbetType == BLORBET_TYPE.NORMAL).ToList();
                    if (targets.Count == 0) continue;
                    var (tx, ty) = targets[Context.Random.Next(targets.Count)];
                    InfectBlorbet(tx, ty);
                    IsChange = false;
                    Context.View(dx, dy)?.PlayAnim_BacteriaFactory_Shake();
                    break;
                }
            }
        }
        yield return null;
    }

    /// <summary>
    /// The piece of the cell becomes a bacteria. Its line mark goes with its look: a bacteria carrying an unseen
    /// mark would still fire as a line piece.
    /// </summary>
    public void InfectBlorbet(int x, int y)
    {
        Datas.BacteriaBlorbetCount++;
        Context.Convert(x, y, BLORBET_TYPE.BACTERIA, BLORBET_COLOR.NONE, keepMark: false);
        Context.View(x, y)?.ChangeBacteria();
    }

    private (int dx, int dy)[] Shuffled((int dx, int dy)[] items)
    {
        var copy = ((int, int)[])items.Clone();
        for (var i = copy.Length - 1; i > 0; i--)
        {
            var j = Context.Random.Next(i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }
}
