namespace Blorbets.Board;

/// <summary>Bounds tests over any board grid, so rules can run on a grid that is not the live one.</summary>
public static class BoardCells
{
    /// <summary>True when (x, y) lies on the grid.</summary>
    public static bool IsValid(KX_Data_Blorbet[,] grid, int x, int y) =>
        x >= 0 && x < grid.GetLength(0) && y >= 0 && y < grid.GetLength(1);

    /// <summary>Where a record sits in the grid, found by reference; false when it is not one of the grid's records.</summary>
    public static bool TryFind(KX_Data_Blorbet[,] grid, KX_Data_Blorbet cell, out int x, out int y)
    {
        for (x = 0; x < grid.GetLength(0); x++)
        for (y = 0; y < grid.GetLength(1); y++)
            if (ReferenceEquals(grid[x, y], cell)) return true;
        x = y = -1;
        return false;
    }
}
