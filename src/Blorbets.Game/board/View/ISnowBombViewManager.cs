namespace Blorbets.Board;

/// <summary>The snowman manager, as far as the piece set-up calls it.</summary>
public interface ISnowBombViewManager
{
    /// <summary>Remembers the view of a snowman (the first free of its ten slots; nothing when all are taken).</summary>
    void AddSnowBombList(KX_Blorbet blorbet);

    /// <summary>Shows the snowman of cell (x, y) at a step from 1 to 3 (snowman levels only).</summary>
    void SetSnowBomb(int x, int y, int step);
}
