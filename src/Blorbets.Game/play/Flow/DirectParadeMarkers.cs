using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// Markers without their flight, where the scene has no magic-piece manager: each marker gives a random unmarked
/// normal piece a line mark at once, and a parade marker adds its 1000 × double points at once.
/// </summary>
public sealed class DirectParadeMarkers(PlayDatas datas, KX_GameScoreManager score, IRandomSource? random = null) : IParadeMarkers
{
    private IRandomSource Rng => random ?? score.Runtime.Random;

    /// <inheritdoc />
    public void ChangeMagicBlorbetForParade(int count)
    {
        for (var i = 0; i < count; i++)
        {
            MarkRandomPiece();
            score.AddScore1000_Blorbet();
        }
    }

    /// <inheritdoc />
    public void ChangeMagicBlorbetForPassive(int count)
    {
        for (var i = 0; i < count; i++) MarkRandomPiece();
    }

    // Only an unmarked piece takes a marker, so two markers never stack on one piece.
    private void MarkRandomPiece()
    {
        var tiles = datas.BlorbetTile;
        var free = new List<KX_Data_Blorbet>();
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
            if (tiles[x, y] is { BlorbetType: BLORBET_TYPE.NORMAL, BlorbetMagicType: BLORBET_MAGIC.NORMAL } cell) free.Add(cell);
        if (free.Count == 0) return;
        var target = free[Rng.Next(free.Count)];
        if (target.BlorbetClass is KX_Blorbet view) view.SetMagicBlorbet(target.PosX, target.PosY, BLORBET_MAGIC.NORMAL);
        else target.BlorbetMagicType = Rng.Next(2) == 1 ? BLORBET_MAGIC.VERTICAL : BLORBET_MAGIC.HORIZONTAL;
    }
}
