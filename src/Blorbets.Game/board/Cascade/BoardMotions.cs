using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Tweens;

namespace Blorbets.Board;

/// <summary>
/// The movements of the cascade as board state: one motion per piece, from its start to its end time, so a
/// cell's <c>isTween</c> is cleared when the piece that moves into it arrives, never by an earlier motion of a
/// piece that has moved on, and never depends on a visual tween finishing. The piece object only follows.
/// </summary>
public sealed class BoardMotions
{
    private const double Slack = 1e-6;
    private readonly PlayDatas _datas;
    private readonly Func<double> _now;
    private readonly List<Motion> _motions = new();

    /// <summary>Creates the tracker on a clock of scaled seconds.</summary>
    public BoardMotions(PlayDatas datas, Func<double> now)
    {
        _datas = datas;
        _now = now;
    }

    /// <summary>Movements not yet arrived.</summary>
    public int Count => _motions.Count;

    /// <summary>
    /// Starts the movement of the piece now standing in the source (or, for a new piece, the destination) to the
    /// destination cell (dstX, dstY). The piece's object, when it has one, slides there linearly. A movement the
    /// same piece was still making ends at once where it is, without its landing.
    /// </summary>
    public void Start(KX_Data_Blorbet piece, int dstX, int dstY, float duration, bool markTween, bool land)
    {
        var key = (object?)piece.BlorbetObject ?? piece;
        for (var i = 0; i < _motions.Count; i++)
        {
            if (!ReferenceEquals(_motions[i].Key, key)) continue;
            var superseded = _motions[i];
            _motions.RemoveAt(i);
            ClearIfIdle(superseded.Cell);
            break;
        }
        var target = _datas.BlorbetTile[dstX, dstY];
        _motions.Add(new Motion(key, target, _now() + duration, land));
        if (markTween) target.isTween = true;
        if (piece.BlorbetObject is { IsDestroyed: false } obj)
            obj.Runtime.Tweens.MoveLocal(obj.Transform, KX_Utils.GetPos(dstX, dstY), duration).SetEase(Ease.Linear);
    }

    /// <summary>Ends every movement whose time is up: its cell stops moving and the arrived piece lands.</summary>
    public void Advance()
    {
        if (_motions.Count == 0) return;
        var now = _now();
        for (var i = 0; i < _motions.Count; i++)
        {
            var m = _motions[i];
            if (now + Slack < m.EndsAt) continue;
            _motions.RemoveAt(i--);
            ClearIfIdle(m.Cell);
            var arrived = m.Cell.BlorbetObject is not null ? ReferenceEquals(m.Cell.BlorbetObject, m.Key) : ReferenceEquals(m.Cell, m.Key);
            if (m.Land && arrived) (m.Cell.BlorbetClass as IBlorbetPieceView)?.PlayAnim_BlorbetDown();
        }
    }

    /// <summary>Forgets every movement (a new level); their cells stop moving.</summary>
    public void Clear()
    {
        foreach (var m in _motions) m.Cell.isTween = false;
        _motions.Clear();
    }

    /// <summary>Places a new piece's object at a position before its movement starts (a refill drops in from above).</summary>
    public static void Place(KX_Data_Blorbet piece, Vector3 localPosition)
    {
        if (piece.BlorbetObject is { IsDestroyed: false } obj) obj.Transform.LocalPosition = localPosition;
    }

    private void ClearIfIdle(KX_Data_Blorbet cell)
    {
        foreach (var m in _motions)
            if (ReferenceEquals(m.Cell, cell)) return;
        cell.isTween = false;
    }

    private sealed record Motion(object Key, KX_Data_Blorbet Cell, double EndsAt, bool Land);
}
