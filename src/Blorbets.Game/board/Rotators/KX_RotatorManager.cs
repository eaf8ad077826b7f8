using Blorbets.Engine.Injection;
using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// Turns every rotator's ring one step clockwise in its end-of-turn phase, and hosts the one-cell piece move
/// the cascade and the ghosts use.
/// </summary>
public sealed class KX_RotatorManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>One ring position.</summary>
    public sealed class Data_RotationPos
    {
        /// <summary>Column.</summary>
        public int PosX;

        /// <summary>Row.</summary>
        public int PosY;
    }

    /// <summary>Seconds of a ring piece's move.</summary>
    public const float TurnSeconds = 0.2f;

    /// <summary>Seconds the phase lasts after the rings have turned.</summary>
    public const float PhaseSeconds = 0.5f;

    /// <summary>The ring position of index 0 to 7 around (x, y), clockwise from the top-left.</summary>
    public Data_RotationPos GetNextPos(int index, int x, int y) => RotatorRing.GetNextPos(index, x, y);

    /// <summary>Copies of the ring cells of the rotator at (x, y) in ring order; the flag is not used.</summary>
    public List<KX_Data_Blorbet> FindAroundBlorbetList(int x, int y, bool isCopy = true) => RotatorRing.FindAroundBlorbetList(_datas, x, y);

    /// <summary>Moves the piece of one cell into another cell (see <see cref="BoardMoves.ChangeBlorbetData"/>).</summary>
    public void ChangeBlorbetData(int srcX, int srcY, int dstX, int dstY) => BoardMoves.ChangeBlorbetData(_datas, srcX, srcY, dstX, dstY);

    /// <summary>The rotator phase: every rotator, in board order and in one frame, turns its ring; then 0.5 s.</summary>
    public IEnumerator MoveEffect_Rotator()
    {
        var grid = _datas.BlorbetTile;
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            var rotator = grid[x, y];
            if (rotator.BlorbetType != BLORBET_TYPE.ROTATOR) continue;
            if (rotator.BlorbetObject is { } obj)
            {
                var p = obj.Transform.LocalPosition;
                obj.Transform.LocalPosition = p with { Z = -5 };
            }
            (rotator.BlorbetClass as IBlorbetPieceView)?.PlayAnim_Rotator_Scale();
            foreach (var (piece, dstX, dstY) in RotatorRing.Turn(_datas, x, y))
            {
                if (piece.BlorbetObject is not { IsDestroyed: false } pieceObject) continue;
                Runtime.Tweens.KillTarget(pieceObject);
                Runtime.Tweens.MoveLocal(pieceObject.Transform, KX_Utils.GetPos(dstX, dstY), TurnSeconds).SetEase(Ease.OutQuad);
            }
        }
        yield return WaitForSeconds.Cached(PhaseSeconds);
    }
}
