using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// The rows and columns the line blasts of a chain will sweep, and the start points the destroyer asks when it
/// destroys a cell: which cells fire a line, and in which direction. A line that crosses a line piece outside the
/// chain makes it fire the perpendicular line, which is followed at once; each cell is examined once. The guide
/// segments shown on the board come from a spawner the owner gives, so the rules run without a scene.
/// </summary>
public sealed class MagicGuideLines
{
    private readonly PlayDatas _datas;
    private readonly Func<int, int, GameObject?> _spawnSegment;
    private readonly Action<GameObject> _despawnSegment;

    /// <summary>Makes the lines over the run's board; the spawner shows a segment at a cell, the despawner takes one away.</summary>
    public MagicGuideLines(PlayDatas datas, Func<int, int, GameObject?> spawnSegment, Action<GameObject> despawnSegment)
    {
        _datas = datas;
        _spawnSegment = spawnSegment;
        _despawnSegment = despawnSegment;
    }

    /// <summary>The guide segments, at most one per cell, in the order drawn.</summary>
    public List<KX_Data_Blorbet> guideLineList { get; } = new();

    /// <summary>The start points of line blasts, at most one per cell.</summary>
    public List<KX_Data_Blorbet> magicStartPointList { get; } = new();

    /// <summary>The line pieces inside the current chain; they only give the chain its directions.</summary>
    public List<KX_Data_Blorbet> firstMagicBlorbetList { get; } = new();

    private KX_Data_Blorbet[,] Tiles => _datas.BlorbetTile;

    /// <summary>
    /// Rebuilds the lines and start points of a chain: its line pieces set the directions (the first its own, any
    /// second one both), and the lines start from the chain's last piece.
    /// </summary>
    public void CheckLines(List<KX_Data_Blorbet> chain)
    {
        if (chain.Count == 0) return;
        ClearMagicStartPointList();
        ResetGuideLine();
        firstMagicBlorbetList.Clear();

        bool h = false, v = false;
        foreach (var piece in chain)
        {
            // A web or snow ice holds its piece: the mark under it does not count for the chain.
            if (piece.BlorbetType is BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.SNOWICE) continue;
            switch (piece.BlorbetMagicType)
            {
                case BLORBET_MAGIC.HORIZONTAL:
                    v = v || h;
                    h = true;
                    break;
                case BLORBET_MAGIC.VERTICAL:
                    h = v || h;
                    v = true;
                    break;
                case BLORBET_MAGIC.CROSS:
                    h = v = true;
                    break;
                default:
                    continue;
            }
            firstMagicBlorbetList.Add(piece);
        }

        var last = chain[^1];
        if (h || v)
        {
            last.HorizontalStartPoint = h;
            last.VerticalStartPoint = v;
            AddMagicStartPoint(last);
        }
        CheckLine_Rotation(last, h, v);
    }

    /// <summary>Draws the row and/or column through the start, and the perpendicular lines of the line pieces they cross.</summary>
    public void CheckLine_Rotation(KX_Data_Blorbet start, bool isHORIZONTAL, bool isVERTICAL)
    {
        var tiles = Tiles;
        if (isHORIZONTAL)
            for (var x = 0; x < tiles.GetLength(0); x++)
                Visit(x, start.PosY, start, isHORIZONTAL, isVERTICAL, alongRow: true);
        if (isVERTICAL)
            for (var y = 0; y < tiles.GetLength(1); y++)
                Visit(start.PosX, y, start, isHORIZONTAL, isVERTICAL, alongRow: false);
    }

    private void Visit(int x, int y, KX_Data_Blorbet start, bool isHORIZONTAL, bool isVERTICAL, bool alongRow)
    {
        if (!BoardCells.IsValid(Tiles, x, y) || HasSegment(x, y)) return;
        var segment = new KX_Data_Blorbet { PosX = x, PosY = y, BlorbetObject = _spawnSegment(x, y) };
        if (x == start.PosX && y == start.PosY)
        {
            if (alongRow)
            {
                segment.HorizontalStartPoint = true;
                if (isVERTICAL) segment.VerticalStartPoint = true;
            }
            else
            {
                segment.VerticalStartPoint = true;
                if (isHORIZONTAL) segment.HorizontalStartPoint = true;
            }
            AddMagicStartPoint(segment);
        }
        guideLineList.Add(segment);

        var piece = Tiles[x, y];
        if (piece.BlorbetMagicType == BLORBET_MAGIC.NORMAL) return;
        if (alongRow) segment.VerticalStartPoint = true;
        else segment.HorizontalStartPoint = true;
        if (firstMagicBlorbetList.Contains(piece) || AddMagicStartPoint(segment)) return;
        CheckLine_Rotation(segment, !alongRow, alongRow);
    }

    private bool HasSegment(int x, int y)
    {
        foreach (var s in guideLineList)
            if (s.PosX == x && s.PosY == y) return true;
        return false;
    }

    /// <summary>Lists a start point unless its cell is listed already; true means it was listed already (nothing added).</summary>
    public bool AddMagicStartPoint(KX_Data_Blorbet record)
    {
        foreach (var p in magicStartPointList)
            if (p.PosX == record.PosX && p.PosY == record.PosY) return true;
        magicStartPointList.Add(record);
        return false;
    }

    /// <summary>Empties the start-point list.</summary>
    public void ClearMagicStartPointList() => magicStartPointList.Clear();

    /// <summary>Takes every guide segment off the board.</summary>
    public void ResetGuideLine()
    {
        foreach (var s in guideLineList)
            if (s.BlorbetObject is { } go) _despawnSegment(go);
        guideLineList.Clear();
    }

    /// <summary>
    /// For a destruction not made by a chain: every marked piece that can stand under a line (plain, iced, webbed,
    /// a spider or a butterfly) fires its own mark; no guide lines.
    /// </summary>
    public void SetStartPoint()
    {
        magicStartPointList.Clear();
        var tiles = Tiles;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            var c = tiles[x, y];
            if (c.BlorbetType is not (BLORBET_TYPE.NORMAL or BLORBET_TYPE.BUTTERFLY or BLORBET_TYPE.ICE
                or BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.SPIDER)) continue;
            if (c.BlorbetMagicType == BLORBET_MAGIC.NORMAL) continue;
            magicStartPointList.Add(new KX_Data_Blorbet
            {
                PosX = x,
                PosY = y,
                HorizontalStartPoint = c.BlorbetMagicType is BLORBET_MAGIC.HORIZONTAL or BLORBET_MAGIC.CROSS,
                VerticalStartPoint = c.BlorbetMagicType is BLORBET_MAGIC.VERTICAL or BLORBET_MAGIC.CROSS,
            });
        }
    }

    /// <summary>The line kind listed for the cell: 0 none, 1 horizontal, 2 vertical, 3 both (the last matching record decides).</summary>
    public int CheckMagicBlorbetStartPoint(KX_Data_Blorbet cell)
    {
        var kind = 0;
        foreach (var p in magicStartPointList)
        {
            if (p.PosX != cell.PosX || p.PosY != cell.PosY) continue;
            if (p.HorizontalStartPoint && p.VerticalStartPoint) kind = 3;
            else if (p.HorizontalStartPoint) kind = 1;
            else if (p.VerticalStartPoint) kind = 2;
        }
        return kind;
    }
}
