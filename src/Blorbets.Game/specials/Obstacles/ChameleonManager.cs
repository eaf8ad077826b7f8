using System.Collections;
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Chameleons: plain pieces in a hat that take a new colour of the level at the end of every turn (the old one may
/// come again), so a chain cannot be planned on them. Chains and lines clear them like any piece.
/// </summary>
public sealed class ChameleonManager(ObstacleContext context) : ObstacleManager(context)
{
    /// <inheritdoc />
    public override IEnumerable<TurnPhase> Phases =>
    [
        new()
        {
            Name = "Chameleon", Group = PhaseGroup.Closing, Order = TurnPhases.Chameleon,
            Condition = () => Datas.ChameleonBlorbetCount >= 1, Run = ChangeChameleonBlorbet,
        },
    ];

    /// <inheritdoc />
    public override void AfterDestruction() => Datas.ChameleonBlorbetCount = Context.Count(BLORBET_TYPE.CHAMELEON);

    /// <summary>Every chameleon draws a new colour, each with its puff and its hat trick, all in one frame.</summary>
    public IEnumerator ChangeChameleonBlorbet()
    {
        var cells = Context.CellsOf(BLORBET_TYPE.CHAMELEON);
        foreach (var (x, y) in cells)
        {
            // Only the colour changes: the piece, its hat and its line mark stay as they are.
            Context.Tiles[x, y].BlorbetColor = BLORBET_COLOR.RANDOM;
            Context.Setter.SetColorType(x, y, false);
            Context.Effects.Play_Effect_Fog(x, y);
            Context.View(x, y)?.PlayAnim_Change();
        }
        Datas.ChameleonBlorbetCount = cells.Count;
        yield return null;
    }
}
