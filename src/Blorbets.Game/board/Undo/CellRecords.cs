using System.Reflection;

namespace Blorbets.Board;

/// <summary>Copies every field of one cell record into another, so a grid's records stay in place when a whole state moves.</summary>
public static class CellRecords
{
    private static readonly FieldInfo[] Fields =
        typeof(KX_Data_Blorbet).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Writes every field of the source into the target; view and object references are shared.</summary>
    public static void CopyInto(KX_Data_Blorbet source, KX_Data_Blorbet target)
    {
        if (ReferenceEquals(source, target)) return;
        foreach (var field in Fields) field.SetValue(target, field.GetValue(source));
    }

    /// <summary>A grid of member-wise copies of the grid's records.</summary>
    public static KX_Data_Blorbet[,] CopyGrid(KX_Data_Blorbet[,] grid)
    {
        var copy = new KX_Data_Blorbet[grid.GetLength(0), grid.GetLength(1)];
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
            copy[x, y] = grid[x, y].DeepCopy();
        return copy;
    }
}
