using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// Finds the pieces that connect the chain's last piece to a touched piece further away: waves grow from every
/// placed path point at once, the meeting cell of two waves that lies best between the two ends becomes a new path
/// point, and this repeats until a walk from the start over the path points ends on the end piece.
/// </summary>
public sealed class PathFindManager
{
    /// <summary>Grid value: nothing.</summary>
    public const int CheckType_None = -999;

    /// <summary>Path-grid value: a meeting point that was placed and then disabled (it touched too many points).</summary>
    public const int CheckType_Disable = -998;

    /// <summary>Wave-grid value: a candidate cell no wave has reached yet.</summary>
    public const int CheckType_Idle = 0;

    /// <summary>Wave-grid value: two waves of different sources met here.</summary>
    public const int CheckType_Match = -2;

    /// <summary>Most search passes, and most expansion steps in one pass.</summary>
    public const int MaxPasses = 40, MaxSteps = 40;

    /// <summary>Console line written when a pass or an expansion loop reaches its limit.</summary>
    public const string OverflowLine = "Over Flow!!";

    private const int Width = PlayDatas.BoardColumns, Height = PlayDatas.BoardRows;

    // Neighbour order of every wave, count and walk: upper left, then clockwise.
    private static readonly (int Dx, int Dy)[] Around =
        [(-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0)];

    private readonly Func<IReadOnlyList<KX_Data_Blorbet>> _chain;
    private readonly List<(int X, int Y)> _matches = new();

    /// <summary>Creates the path finder over the chain whose pieces may never be path cells.</summary>
    public PathFindManager(PlayDatas datas, Func<IReadOnlyList<KX_Data_Blorbet>> chain)
    {
        _datas = datas;
        _chain = chain;
    }

    private readonly PlayDatas _datas;

    /// <summary>Colour of the start cell of the last search.</summary>
    public BLORBET_COLOR startColor { get; private set; } = BLORBET_COLOR.NONE;

    /// <summary>Colour of the end cell of the last search.</summary>
    public BLORBET_COLOR endColor { get; private set; } = BLORBET_COLOR.NONE;

    /// <summary>Colour a path cell must have (or be rainbow) in the last search.</summary>
    public BLORBET_COLOR checkColor { get; private set; } = BLORBET_COLOR.NONE;

    /// <summary>Path points placed so far in the running search.</summary>
    public int CompletePos_Count { get; private set; }

    /// <summary>The wave grid, [x, y].</summary>
    public int[,] checkTile { get; } = new int[Width, Height];

    /// <summary>The path grid, [x, y]: placement numbers of path points.</summary>
    public int[,] completeTile { get; } = new int[Width, Height];

    /// <summary>Number of the running expansion step.</summary>
    public int checkCount { get; private set; }

    /// <summary>Passes the last search ran.</summary>
    public int PassesRun { get; private set; }

    /// <summary>
    /// The cells from (startPosX, startPosY) to (endPosX, endPosY), both included, through pieces of the chain's
    /// colour that are not in the chain; null when no path is found within the pass limit.
    /// </summary>
    public List<Data_BlorbetPos>? FindShortestDistance(int startPosX, int startPosY, int endPosX, int endPosY)
    {
        if (!_datas.IsValidBlorbetTilePos(startPosX, startPosY) || !_datas.IsValidBlorbetTilePos(endPosX, endPosY))
            return null;
        CompletePos_Count = 0;
        Fill(completeTile, CheckType_None);

        startColor = _datas.BlorbetTile[startPosX, startPosY].BlorbetColor;
        endColor = _datas.BlorbetTile[endPosX, endPosY].BlorbetColor;
        checkColor = BLORBET_COLOR.NONE;
        if (BlorbetCellTables.IsNormalColor(startColor)) checkColor = startColor;
        else if (startColor == BLORBET_COLOR.RAINBOW && BlorbetCellTables.IsNormalColor(endColor)) checkColor = endColor;

        completeTile[startPosX, startPosY] = 1;
        completeTile[endPosX, endPosY] = 2;
        CompletePos_Count = 2;

        for (var pass = 1; pass <= MaxPasses; pass++)
        {
            PassesRun = pass;
            if (pass == MaxPasses) Log.Info(OverflowLine);
            Fill(checkTile, CheckType_None);
            FindSameBlorbet();
            SendToCompleteToCheckTile();
            DeleteFindPoint();
            FindScaleMatch();
            SortMatchPoint(startPosX, startPosY, endPosX, endPosY);
            if (!CheckAllConnect()) continue;

            var list = new List<Data_BlorbetPos>();
            InsertFindPosSpec(list, startPosX, startPosY);
            if (list.Count > 0 && list[0].PosX == startPosX && list[0].PosY == startPosY
                && list[^1].PosX == endPosX && list[^1].PosY == endPosY)
                return list;

            for (var x = 0; x < Width; x++)
            for (var y = 0; y < Height; y++)
                if (completeTile[x, y] is not (CheckType_None or CheckType_Disable)) completeTile[x, y] = Math.Abs(completeTile[x, y]);
        }
        return null;
    }

    // Candidates: touchable pieces of the colour or rainbow, never a piece already in the chain.
    private void FindSameBlorbet()
    {
        if (checkColor == BLORBET_COLOR.NONE) return;
        var tiles = _datas.BlorbetTile;
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
        {
            if (!_datas.IsValidBlorbetTilePos(x, y)) continue;
            var cell = tiles[x, y];
            if (!cell.AllowTouch || (cell.BlorbetColor != checkColor && cell.BlorbetColor != BLORBET_COLOR.RAINBOW)) continue;
            if (checkTile[x, y] == CheckType_None) checkTile[x, y] = CheckType_Idle;
        }
        foreach (var piece in _chain())
            if (piece.PosX is >= 0 and < Width && piece.PosY is >= 0 and < Height) checkTile[piece.PosX, piece.PosY] = CheckType_None;
    }

    // Every path point becomes a wave source, numbered in scan order.
    private void SendToCompleteToCheckTile()
    {
        var s = 0;
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
            if (completeTile[x, y] > 0) checkTile[x, y] = 100 * ++s;
    }

    // Points already joined on two sides emit nothing and are no candidates.
    private void DeleteFindPoint()
    {
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
            if ((completeTile[x, y] > 0 || completeTile[x, y] == CheckType_Disable) && ConnectionCount(x, y) >= 2)
                checkTile[x, y] = CheckType_None;
    }

    private void FindScaleMatch()
    {
        checkCount = 0;
        while (true)
        {
            var met = ScaleUpAround();
            if (met) return;
            if (checkCount >= MaxSteps)
            {
                Log.Info(OverflowLine);
                return;
            }
        }
    }

    // One expansion step; true when two waves met.
    private bool ScaleUpAround()
    {
        checkCount++;
        var met = false;
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
        {
            var v = checkTile[x, y];
            if (v <= 0 || v % 100 != checkCount - 1 || SourceNeighbours(x, y) > 1) continue;
            var s = v / 100;
            var value = 100 * s + checkCount;
            foreach (var (dx, dy) in Around)
            {
                int nx = x + dx, ny = y + dy;
                if (!OnBoard(nx, ny)) continue;
                var w = checkTile[nx, ny];
                if (w == CheckType_Idle) checkTile[nx, ny] = value;
                else if (w >= 100 && w % 100 != 0 && w / 100 != s)
                {
                    checkTile[nx, ny] = CheckType_Match;
                    met = true;
                }
            }
        }
        return met;
    }

    // The meeting cell nearest both ends becomes the next path point; one that touches more than two points is disabled.
    private void SortMatchPoint(int startPosX, int startPosY, int endPosX, int endPosY)
    {
        _matches.Clear();
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
            if (checkTile[x, y] == CheckType_Match) _matches.Add((x, y));
        if (_matches.Count == 0) return;

        var best = _matches[0];
        var bestWeight = CalcWeight(best.X, best.Y, startPosX, startPosY, endPosX, endPosY);
        for (var i = 1; i < _matches.Count; i++)
        {
            var weight = CalcWeight(_matches[i].X, _matches[i].Y, startPosX, startPosY, endPosX, endPosY);
            if (weight < bestWeight)
            {
                best = _matches[i];
                bestWeight = weight;
            }
        }
        completeTile[best.X, best.Y] = ++CompletePos_Count;
        if (ConnectionCount(best.X, best.Y) > 2) completeTile[best.X, best.Y] = CheckType_Disable;
    }

    /// <summary>Squared distance of a cell to the start plus its squared distance to the end.</summary>
    public static float CalcWeight(int x, int y, int startPosX, int startPosY, int endPosX, int endPosY) =>
        (startPosX - x) * (startPosX - x) + (startPosY - y) * (startPosY - y)
        + (endPosX - x) * (endPosX - x) + (endPosY - y) * (endPosY - y);

    // False while some path point touches no other one.
    private bool CheckAllConnect()
    {
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
            if (completeTile[x, y] > 0 && ConnectionCount(x, y) == 0) return false;
        return true;
    }

    // Depth-first walk over the path points, each neighbour walked in full before the next.
    private void InsertFindPosSpec(List<Data_BlorbetPos> list, int x, int y)
    {
        list.Add(new Data_BlorbetPos { PosX = x, PosY = y });
        completeTile[x, y] = -completeTile[x, y];
        foreach (var (dx, dy) in Around)
        {
            int nx = x + dx, ny = y + dy;
            if (OnBoard(nx, ny) && completeTile[nx, ny] > 0) InsertFindPosSpec(list, nx, ny);
        }
    }

    private int ConnectionCount(int x, int y)
    {
        var count = 0;
        foreach (var (dx, dy) in Around)
            if (OnBoard(x + dx, y + dy) && completeTile[x + dx, y + dy] > 0) count++;
        return count;
    }

    private int SourceNeighbours(int x, int y)
    {
        var count = 0;
        foreach (var (dx, dy) in Around)
        {
            if (!OnBoard(x + dx, y + dy)) continue;
            var v = checkTile[x + dx, y + dy];
            if (v > 0 && v % 100 == 0) count++;
        }
        return count;
    }

    private bool OnBoard(int x, int y) => x is >= 0 and < Width && y is >= 0 and < Height && _datas.IsValidBlorbetTilePos(x, y);

    private static void Fill(int[,] grid, int value)
    {
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
            grid[x, y] = value;
    }
}
