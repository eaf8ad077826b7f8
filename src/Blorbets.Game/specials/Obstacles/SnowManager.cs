using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Snow blocks and snow ice: both melt into a plain piece when a plain piece beside them is cleared by the chain,
/// and when a line crosses them. Snow takes a new colour of the level, snow ice keeps the colour (and line mark)
/// of the piece frozen in it. The hammer melts nothing beside it.
/// </summary>
public sealed class SnowManager(ObstacleContext context) : ObstacleManager(context)
{
    /// <inheritdoc />
    public override IReadOnlyList<HitSlot> Slots { get; } = [HitSlot.Snow, HitSlot.SnowIce];

    /// <inheritdoc />
    public override void OnCellHit(HitSlot slot, in CellHit hit)
    {
        if (hit.ByHammer || hit.Kind != DESTROY_TYPE.NORMAL) return;
        if (slot == HitSlot.Snow)
        {
            if (!hit.PlainNormal) return;
            foreach (var (x, y) in Context.Neighbours(hit.X, hit.Y))
                if (Context.Tiles[x, y].BlorbetType == BLORBET_TYPE.SNOW) Melt(x, y);
        }
        else
        {
            // A butterfly cleared beside snow ice cracks it too, though it leaves snow alone.
            if (!hit.PlainNormal && hit.Type != BLORBET_TYPE.BUTTERFLY) return;
            foreach (var (x, y) in Context.Neighbours(hit.X, hit.Y))
                if (Context.Tiles[x, y].BlorbetType == BLORBET_TYPE.SNOWICE) MeltIce(x, y);
        }
    }

    /// <inheritdoc />
    public override void OnLineCrossed(int x, int y)
    {
        switch (Context.Cell(x, y)?.BlorbetType)
        {
            case BLORBET_TYPE.SNOW: Melt(x, y); break;
            case BLORBET_TYPE.SNOWICE: MeltIce(x, y); break;
        }
    }

    /// <summary>The snow of the cell becomes a plain piece of one of the level's colours.</summary>
    public void Melt(int x, int y)
    {
        Context.Convert(x, y, BLORBET_TYPE.NORMAL, BLORBET_COLOR.RANDOM);
        Context.Effects.Play_Effect_SnowBurst(x, y);
    }

    /// <summary>The snow ice of the cell lets its piece go: a plain piece of its own colour.</summary>
    public void MeltIce(int x, int y)
    {
        Context.Convert(x, y, BLORBET_TYPE.NORMAL);
        Context.Effects.Play_Effect_IceBreak(x, y);
    }
}
