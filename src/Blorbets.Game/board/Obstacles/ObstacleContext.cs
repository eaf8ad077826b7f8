using System.Collections.Immutable;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// What every obstacle manager works with, handed in once by the play scene's composition: the board of the level
/// being played (always the current level's grids, never a copy kept from an earlier one), the piece set-up, the
/// effects, the score, the generator, and the one way an obstacle turns a cell into another piece.
/// </summary>
public sealed class ObstacleContext
{
    /// <summary>Right, left, up, down: the order most neighbour rules take.</summary>
    public static readonly ImmutableArray<(int dx, int dy)> RightLeftUpDown = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The run's play state, whose current level's grids the obstacles work on.</summary>
    public required PlayDatas Datas { get; init; }

    /// <summary>Piece set-up: redraws and colours.</summary>
    public required IBlorbetPieceSetter Setter { get; init; }

    /// <summary>The pooled effects at cells.</summary>
    public required IGamePlayEffectManager Effects { get; init; }

    /// <summary>Scoring.</summary>
    public required IGameScoreManager Score { get; init; }

    /// <summary>The board's generator; seeded in tests, so a seed replays the same obstacle moves.</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>Empties a cell as the destroyer does (its piece back to the pool).</summary>
    public required Action<int, int> EmptyCell { get; init; }

    /// <summary>The destroyer, for a phase that destroys cells itself and awaits that destruction.</summary>
    public IPhaseDestroyer? Destroyer { get; init; }

    /// <summary>The destroyer a destroying phase needs; a scene without one cannot run such a phase.</summary>
    public IPhaseDestroyer PhaseDestroyer => Destroyer ?? throw new InvalidOperationException("The obstacles were given no destroyer.");

    /// <summary>The current level's piece grid.</summary>
    public KX_Data_Blorbet[,] Tiles => Datas.BlorbetTile;

    /// <summary>Columns of the board.</summary>
    public int Width => Tiles.GetLength(0);

    /// <summary>Rows of the board.</summary>
    public int Height => Tiles.GetLength(1);

    /// <summary>The cell at (x, y), or null outside the board.</summary>
    public KX_Data_Blorbet? Cell(int x, int y) => Datas.GetBlorbet(x, y);

    /// <summary>The view of the cell's piece, when it has one.</summary>
    public IBlorbetPieceView? View(int x, int y) => Cell(x, y)?.BlorbetClass as IBlorbetPieceView;

    /// <summary>The orthogonal neighbours on the board, right, left, up, down.</summary>
    public IEnumerable<(int x, int y)> Neighbours(int x, int y)
    {
        foreach (var (dx, dy) in RightLeftUpDown)
            if (Datas.IsValidBlorbetTilePos(x + dx, y + dy)) yield return (x + dx, y + dy);
    }

    /// <summary>Every cell holding that kind, column by column (x from 0, y from 0 within a column).</summary>
    public List<(int x, int y)> CellsOf(BLORBET_TYPE type) => CellsWhere(c => c.BlorbetType == type);

    /// <summary>Every cell the predicate accepts, column by column.</summary>
    public List<(int x, int y)> CellsWhere(Func<KX_Data_Blorbet, bool> accept)
    {
        var list = new List<(int, int)>();
        for (var x = 0; x < Width; x++)
        for (var y = 0; y < Height; y++)
            if (accept(Tiles[x, y])) list.Add((x, y));
        return list;
    }

    /// <summary>How many cells hold that kind.</summary>
    public int Count(BLORBET_TYPE type)
    {
        var n = 0;
        foreach (var c in Tiles) if (c.BlorbetType == type) n++;
        return n;
    }

    /// <summary>
    /// Turns the piece of (x, y) into another: record and view take the kind (and the colour, when given; RANDOM
    /// draws one of the level's), the move and touch rules follow the kind, the line mark is kept or taken off
    /// together with its look, and with <paramref name="redraw"/> the view is rebuilt at once. Without a redraw
    /// the look changes later through <see cref="Redraw"/> (a thrown ball's arrival) while the data is already
    /// final, so no second thrower picks the same cell.
    /// </summary>
    public void Convert(int x, int y, BLORBET_TYPE type, BLORBET_COLOR? colour = null, bool keepMark = true, bool redraw = true)
    {
        if (Cell(x, y) is not { } cell) return;
        var view = cell.BlorbetClass as IBlorbetPieceView;
        cell.BlorbetType = type;
        if (colour is { } c)
        {
            cell.BlorbetColor = c;
            if (view is not null) view.BlorbetColor = c;
        }
        if (!keepMark)
        {
            cell.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
            view?.SetNoMagicBlorbet();
        }
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        if (redraw) Redraw(x, y);
    }

    /// <summary>Rebuilds the view of (x, y) from its data, line marks included (a rebuild alone hides them).</summary>
    public void Redraw(int x, int y)
    {
        Setter.SetBlorbetTypeAndColor(x, y);
        View(x, y)?.CheckMagicBlorbet_ForView();
    }

    /// <summary>200 × double points for an obstacle, with its label at the cell.</summary>
    public void Add200WithLabel(int x, int y) => Effects.Play_Effect_GetBlorbetScore(x, y, Score.AddScore200_Blorbet());
}
