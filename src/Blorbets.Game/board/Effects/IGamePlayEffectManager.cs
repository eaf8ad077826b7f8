using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>The pooled effects the board plays at cells.</summary>
public interface IGamePlayEffectManager
{
    /// <summary>The explosion of a piece in its colour (RAINBOW for candies and rainbow pieces).</summary>
    void Play_Effect_BlorbetExplosion(int posX, int posY, BLORBET_COLOR colorType);

    /// <summary>A score label at the cell; shows the number only.</summary>
    void Play_Effect_GetBlorbetScore(int posX, int posY, int score);

    /// <summary>The ice of the piece breaks.</summary>
    void Play_Effect_Ice(int posX, int posY);

    /// <summary>A candy shield breaks.</summary>
    void Play_Effect_IceBreak(int posX, int posY);

    /// <summary>A mold loses a layer.</summary>
    void Play_Effect_Mold(int posX, int posY);

    /// <summary>A bacteria is removed.</summary>
    void Play_Effect_Bacteria(int posX, int posY);
}
