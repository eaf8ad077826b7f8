/*
 * Turns text drawings into board grids and back, so a board test can state a position and its
 * outcome as rows of letters. Parse builds each square through Cell, which sets the type, the
 * colour and then the touch and move flags; Floor makes a second grid of the same size, and Draw
 * goes back through Symbol. Text runs from the top row down while y counts up from the bottom, so
 * Parse and Draw both flip the rows. The letters live in two switches, in Cell and Symbol, which
 * must be kept in step.
 */
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

/// <summary>
/// Small boards drawn as text, top row first, one character per cell:
/// R Y O G P B K plain pieces (red .. black), W rainbow, . empty cell, # hole, M mold, T candy, I ice cream,
/// c ice (red), w spider web (red), h cheese, S snow.
/// </summary>
internal static class BoardFixture
{
    public static KX_Data_Blorbet[,] Parse(params string[] rowsTopFirst)
    {
        var height = rowsTopFirst.Length;
        // The first row sets the width, so at least one row is needed; without any, this index
        // throws.
        var width = rowsTopFirst[0].Length;
        var grid = new KX_Data_Blorbet[width, height];
        for (var row = 0; row < height; row++)
        {
            // Checked before the row is read: a longer row would otherwise lose its extra cells
            // without a word.
            Assert.Equal(width, rowsTopFirst[row].Length);
            // In a board of three rows, row 0 becomes y = 2 and row 2 becomes y = 0.
            var y = height - 1 - row;
            for (var x = 0; x < width; x++)
                grid[x, y] = Cell(rowsTopFirst[row][x], x, y);
        }
        return grid;
    }

    /// <summary>A fresh floor grid of the same size.</summary>
    public static KX_Data_Blorbet[,] Floor(KX_Data_Blorbet[,] grid)
    {
        // Each square gets a cell of its own, since one shared object would make a change to one
        // square appear in all of them.
        var floor = new KX_Data_Blorbet[grid.GetLength(0), grid.GetLength(1)];
        for (var x = 0; x < floor.GetLength(0); x++)
        for (var y = 0; y < floor.GetLength(1); y++)
            floor[x, y] = new KX_Data_Blorbet();
        return floor;
    }

    /// <summary>The board drawn back as text, top row first, for readable assertions.</summary>
    public static string[] Draw(KX_Data_Blorbet[,] grid)
    {
        var rows = new string[grid.GetLength(1)];
        for (var row = 0; row < rows.Length; row++)
        {
            // The same flip as in Parse, so a parsed board is drawn the right way up.
            var y = rows.Length - 1 - row;
            var chars = new char[grid.GetLength(0)];
            for (var x = 0; x < chars.Length; x++) chars[x] = Symbol(grid[x, y]);
            rows[row] = new string(chars);
        }
        return rows;
    }

    /// <summary>
    /// An unknown letter throws, so a typing mistake in a drawing stops the test instead of
    /// becoming some other piece.
    /// </summary>
    private static KX_Data_Blorbet Cell(char c, int x, int y)
    {
        var cell = new KX_Data_Blorbet { PosX = x, PosY = y };
        (BLORBET_TYPE type, BLORBET_COLOR color) = c switch
        {
            'R' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED),
            'Y' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.YELLOW),
            'O' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.ORANGE),
            'G' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.GREEN),
            'P' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.PURPLE),
            'B' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLUE),
            'K' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLACK),
            'W' => (BLORBET_TYPE.RAINBOW, BLORBET_COLOR.RAINBOW),
            '.' => (BLORBET_TYPE.EMPTY_2, BLORBET_COLOR.NONE),
            '#' => (BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM),
            'M' => (BLORBET_TYPE.MOLD_1, BLORBET_COLOR.NONE),
            'T' => (BLORBET_TYPE.TARGET, BLORBET_COLOR.NONE),
            'I' => (BLORBET_TYPE.BRING, BLORBET_COLOR.NONE),
            'c' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED),
            'w' => (BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED),
            'h' => (BLORBET_TYPE.CHEESE, BLORBET_COLOR.NONE),
            'S' => (BLORBET_TYPE.SNOW, BLORBET_COLOR.NONE),
            _ => throw new ArgumentException($"unknown fixture cell '{c}'"),
        };
        cell.BlorbetType = type;
        cell.BlorbetColor = color;
        // An empty cell stands at grid[x, y] but carries no position, so both coordinates become
        // -1; a hole keeps its own.
        if (type == BLORBET_TYPE.EMPTY_2) cell.PosX = cell.PosY = -1;
        // Runs after BlorbetType is set, because the flags follow from the type. The tables have
        // no rule for '.' and '#', so those cells keep the flags they were created with.
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        return cell;
    }

    /// <summary>
    /// Colour is read only for plain pieces, so ice of any colour draws as 'c', which Parse would
    /// turn into red ice. A kind without a letter draws as '?' instead of throwing, so a failing
    /// comparison can still show the whole board.
    /// </summary>
    private static char Symbol(KX_Data_Blorbet cell) => cell.BlorbetType switch
    {
        BLORBET_TYPE.NORMAL => cell.BlorbetColor switch
        {
            BLORBET_COLOR.RED => 'R',
            BLORBET_COLOR.YELLOW => 'Y',
            BLORBET_COLOR.ORANGE => 'O',
            BLORBET_COLOR.GREEN => 'G',
            BLORBET_COLOR.PURPLE => 'P',
            BLORBET_COLOR.BLUE => 'B',
            BLORBET_COLOR.BLACK => 'K',
            _ => '?',
        },
        BLORBET_TYPE.RAINBOW => 'W',
        BLORBET_TYPE.EMPTY_2 => '.',
        BLORBET_TYPE.EMPTY_1 => '#',
        BLORBET_TYPE.MOLD_1 => 'M',
        BLORBET_TYPE.TARGET => 'T',
        BLORBET_TYPE.BRING => 'I',
        BLORBET_TYPE.ICE => 'c',
        BLORBET_TYPE.SPIDER_WEB => 'w',
        BLORBET_TYPE.CHEESE => 'h',
        BLORBET_TYPE.SNOW => 'S',
        _ => '?',
    };
}
