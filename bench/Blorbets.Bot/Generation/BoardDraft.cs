namespace Blorbets.Bot.Generation;

/// <summary>
/// A board being drawn up: 7 by 9 cells of two-character codes, bottom row first, and a floor of plain cells or warp
/// ends. Cells start as "00" (a random piece); the placing helpers only take cells still "00" and not kept free.
/// </summary>
public sealed class BoardDraft
{
    /// <summary>Columns and rows of every board.</summary>
    public const int Columns = 7, Rows = 9;

    private readonly string[] _cells = Enumerable.Repeat("00", Columns * Rows).ToArray();
    private readonly string[] _floor = Enumerable.Repeat("00", Columns * Rows).ToArray();
    private readonly bool[] _kept = new bool[Columns * Rows];

    /// <summary>The code of a cell.</summary>
    public string this[int x, int y]
    {
        get => _cells[y * Columns + x];
        set => _cells[y * Columns + x] = value;
    }

    /// <summary>Sets a floor cell (a warp end "4n" or "5n").</summary>
    public void SetFloor(int x, int y, string code) => _floor[y * Columns + x] = code;

    /// <summary>Keeps a cell free of anything placed later (where a warp lands, or beside the goal pieces).</summary>
    public void Keep(int x, int y) => _kept[y * Columns + x] = true;

    /// <summary>Cells holding the code.</summary>
    public int Count(string code) => _cells.Count(c => c == code);

    /// <summary>Cells whose code starts with the character.</summary>
    public int CountPrefix(char first) => _cells.Count(c => c[0] == first);

    /// <summary>True when the cell is a plain random piece nothing else has claimed.</summary>
    public bool IsFree(int x, int y) => this[x, y] == "00" && !_kept[y * Columns + x];

    /// <summary>The piece layer as a level stores it: 63 codes.</summary>
    public string BoardData => string.Concat(_cells);

    /// <summary>The floor layer in the same form.</summary>
    public string FloorData => string.Concat(_floor);

    /// <summary>True when some warp end lies on the floor.</summary>
    public bool HasWarps => _floor.Any(f => f[0] is '4' or '5');

    /// <summary>Puts the code on a free cell of rows 1 to 7 (the bottom row stays plain, so ice creams always reach it).</summary>
    public bool PlaceAnywhere(Random random, string code) => PlaceIn(random, code, Cells(1, 7, 0, 6));

    /// <summary>Puts the code on <paramref name="count"/> free cells of rows 1 to 7.</summary>
    public void PlaceMany(Random random, string code, int count)
    {
        for (var i = 0; i < count; i++) PlaceAnywhere(random, code);
    }

    /// <summary>Puts the code on a free cell of one column, rows 1 to 7.</summary>
    public bool PlaceOnColumn(Random random, int column, string code) => PlaceIn(random, code, Cells(1, 7, column, column));

    /// <summary>Puts the code on a free cell among the given ones; false when none is free.</summary>
    public bool PlaceIn(Random random, string code, IEnumerable<(int X, int Y)> cells)
    {
        var free = cells.Where(c => IsFree(c.X, c.Y)).ToList();
        if (free.Count == 0) return false;
        var (x, y) = free[random.Next(free.Count)];
        this[x, y] = code;
        return true;
    }

    /// <summary>The cells of a block of rows and columns, both ends included.</summary>
    public static IEnumerable<(int X, int Y)> Cells(int rowFrom, int rowTo, int columnFrom, int columnTo)
    {
        for (var y = rowFrom; y <= rowTo; y++)
        for (var x = columnFrom; x <= columnTo; x++)
            yield return (x, y);
    }

    /// <summary>The board drawn as text, top row first, for the generator's log.</summary>
    public override string ToString() =>
        string.Join(Environment.NewLine, Enumerable.Range(0, Rows).Reverse().Select(y => string.Join(" ", Enumerable.Range(0, Columns).Select(x => this[x, y]))));
}
