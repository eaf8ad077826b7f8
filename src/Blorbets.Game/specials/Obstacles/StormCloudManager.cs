using System.Collections.Immutable;
using System.Collections;
using Blorbets.Board;
using Blorbets.Engine.Routines;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Storm clouds: fixed cells that charge one level each turn, from 1 to 5, and in the turn after reaching 5 strike
/// their eight neighbours: plain and time pieces are removed (no score, no hit rules), ice breaks, and line pieces
/// are destroyed through the destroyer so their lines fire; the cloud is then back at level 1, and shows it half
/// a second later.
/// Nothing hits a cloud.
/// </summary>
public sealed class StormCloudManager(ObstacleContext context) : ObstacleManager(context)
{
    /// <summary>The level at which a cloud strikes in its next phase.</summary>
    public const int FullCharge = 5;

    /// <summary>Seconds after a strike until the cloud is back at level 1.</summary>
    public const float RechargeSeconds = 0.5f;

    /// <summary>The eight neighbours in the order a strike meets them.</summary>
    public static readonly ImmutableArray<(int dx, int dy)> Around = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private int _level;

    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "TimeBomb", Order = TurnPhases.TimeBomb, Condition = () => Datas.TimeBombBlorbetCount >= 1,
            Restart = PhaseRestart.Before, Run = CheckTimeBomb,
        },
    ];

    /// <inheritdoc />
    public override void ResetForLevel() => _level++;

    /// <summary>The phase's count follows the board: a cloud the hammer emptied no longer charges.</summary>
    public override void AfterDestruction() => Datas.TimeBombBlorbetCount = Context.Count(BLORBET_TYPE.TIME_BOMB);

    /// <summary>
    /// The phase: every cloud, column by column, charges a level or strikes; the line pieces of every strike are
    /// destroyed together, each once, and the phase ends when that destruction has.
    /// </summary>
    public IEnumerator CheckTimeBomb()
    {
        var marked = new List<KX_Data_Blorbet>();
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.TIME_BOMB))
        {
            var cloud = Context.Tiles[x, y];
            if (cloud.BlorbetLevel is >= 1 and < FullCharge)
            {
                cloud.BlorbetLevel++;
                Context.Redraw(x, y);
            }
            else if (cloud.BlorbetLevel == FullCharge)
            {
                Context.View(x, y)?.PlayAnim_TimeBomb_3();
                foreach (var (dx, dy) in Around) Strike(x + dx, y + dy, marked);
                // Spent at once, so a next turn that comes quickly charges it rather than striking again; it
                // looks spent once its strike has played.
                cloud.BlorbetLevel = 1;
                Context.PhaseDestroyer.StartAlongside(Recharge(x, y, _level));
            }
        }
        if (marked.Count > 0) yield return Context.PhaseDestroyer.DestroyForPhase(marked, KX_Blorbet_Destroyer.PieceDelay);
    }

    // One struck neighbour: a line piece is left to the destroyer (which also counts a time piece off, once).
    private void Strike(int x, int y, List<KX_Data_Blorbet> marked)
    {
        if (Context.Cell(x, y) is not { } cell) return;
        switch (cell.BlorbetType)
        {
            case BLORBET_TYPE.NORMAL or BLORBET_TYPE.TIME_NORMAL:
                Context.Effects.Play_Effect_Electric(x, y);
                if (cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL)
                {
                    if (!marked.Contains(cell)) marked.Add(cell);
                    return;
                }
                if (cell.BlorbetType == BLORBET_TYPE.TIME_NORMAL) Datas.TimeBlorbet_Current_BlorbetCount--;
                Context.EmptyCell(x, y);
                break;
            case BLORBET_TYPE.ICE:
                Context.Effects.Play_Effect_Electric(x, y);
                Context.Convert(x, y, BLORBET_TYPE.NORMAL, redraw: false);
                Context.View(x, y)?.HideIce();
                Context.Redraw(x, y);
                break;
        }
    }

    // Half a second after its strike the cloud shows its level again, unless the level or the cell changed meanwhile.
    private IEnumerator Recharge(int x, int y, int level)
    {
        yield return new WaitForSeconds(RechargeSeconds);
        if (level != _level || Context.Cell(x, y)?.BlorbetType != BLORBET_TYPE.TIME_BOMB) yield break;
        Context.Redraw(x, y);
    }
}
