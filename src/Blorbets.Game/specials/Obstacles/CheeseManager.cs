using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Cheese: a block that falls but cannot be chained. Each hit takes a level; a whole cheese (level 1) becomes half
/// eaten, a half-eaten one (level 2) goes for 200 points. A plain piece cleared by the chain hits the cheese beside
/// it, a line hits the cheese it reaches; the hammer takes a cheese whole, and one level through its line.
/// </summary>
public sealed class CheeseManager(ObstacleContext context) : ObstacleManager(context)
{
    /// <inheritdoc />
    public override IReadOnlyList<HitSlot> Slots { get; } = [HitSlot.Cheese];

    /// <inheritdoc />
    public override void OnCellHit(HitSlot slot, in CellHit hit)
    {
        if (hit.ByHammer)
        {
            if (hit.Kind == DESTROY_TYPE.NORMAL) DestroyCheese(hit.X, hit.Y);
            else ChangeCheese(hit.X, hit.Y);
            return;
        }
        if (hit.ByLine)
        {
            ChangeCheese(hit.X, hit.Y);
            return;
        }
        if (!hit.PlainNormal) return;
        foreach (var (x, y) in Context.Neighbours(hit.X, hit.Y)) ChangeCheese(x, y);
    }

    /// <summary>The cheese of the cell goes in one hit.</summary>
    public void DestroyCheese(int x, int y)
    {
        if (Context.Cell(x, y) is not { BlorbetType: BLORBET_TYPE.CHEESE } cell) return;
        cell.BlorbetLevel = 2;
        ChangeCheese(x, y);
    }

    /// <summary>One hit on the cheese of the cell; nothing when the cell holds none.</summary>
    public void ChangeCheese(int x, int y)
    {
        if (Context.Cell(x, y) is not { BlorbetType: BLORBET_TYPE.CHEESE } cell) return;
        switch (cell.BlorbetLevel)
        {
            case 1:
                cell.BlorbetLevel = 2;
                Context.Redraw(x, y);
                break;
            case 2:
                cell.BlorbetLevel = 3;
                Context.View(x, y)?.SetAnimatorEnabled(false);
                Context.EmptyCell(x, y);
                Context.Add200WithLabel(x, y);
                break;
            default:
                return;
        }
        Context.Effects.Play_Effect_Cheese(x, y);
    }
}
