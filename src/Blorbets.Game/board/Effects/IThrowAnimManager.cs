namespace Blorbets.Board;

/// <summary>The flights of collected goal pieces to the goal counter.</summary>
public interface IThrowAnimManager
{
    /// <summary>A candy copy flies from the cell to the target (world position).</summary>
    void ThrowBlorbet_Target(int x, int y, float targetX, float targetY, float targetZ);

    /// <summary>An ice-cream copy flies from the cell to the target (world position).</summary>
    void ThrowBlorbet_Bring(int x, int y, float targetX, float targetY, float targetZ);
}
