namespace Blorbets.Board;

/// <summary>The snow manager: snow and snow ice melt into pieces when hit beside or crossed by a line.</summary>
public interface ISnowManager
{
    /// <summary>Melts the orthogonal snow of a normally hit plain piece.</summary>
    void CheckSnowAround(int posX, int posY);

    /// <summary>Melts the orthogonal snow ice of a normally hit plain piece.</summary>
    void CheckSnowIceAround(int posX, int posY);

    /// <summary>The snow of the cell becomes a piece of random colour.</summary>
    void ForceChage(int posX, int posY);

    /// <summary>The snow ice of the cell becomes a piece of its colour.</summary>
    void ForceChage_SnowIce(int posX, int posY);
}
