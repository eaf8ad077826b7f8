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

    /// <summary>The colour-change puff of a chameleon.</summary>
    void Play_Effect_Fog(int posX, int posY);

    /// <summary>A thrown candy lands.</summary>
    void Play_Effect_PumpkinFire(int posX, int posY);

    /// <summary>A snow block bursts into a piece.</summary>
    void Play_Effect_SnowBurst(int posX, int posY);

    /// <summary>A cheese is bitten (or eaten up).</summary>
    void Play_Effect_Cheese(int posX, int posY);

    /// <summary>A snowman's blizzard, in front of the whole board.</summary>
    void Play_Effect_Blizzard(int posX, int posY);

    /// <summary>A time piece going off when the countdown runs out.</summary>
    void Play_Effect_TimeBlorbetBomb(int posX, int posY);

    /// <summary>A storm cloud's lightning on a struck cell.</summary>
    void Play_Effect_Electric(int posX, int posY);

    /// <summary>An ink ball splashes on a piece.</summary>
    void Play_Effect_InkSplash(int posX, int posY);

    /// <summary>
    /// Throws an ink ball or a candy along the throw arc, from above cell (fromX, fromY) to cell (toX, toY), or a
    /// shuriken straight between the two cells, in the given seconds; <paramref name="arrived"/> runs when it lands (at once when nothing can fly).
    /// </summary>
    void Throw(ThrownObject what, int fromX, int fromY, int toX, int toY, float seconds, Action arrived);
}

/// <summary>What an obstacle throws at a piece.</summary>
public enum ThrownObject
{
    /// <summary>An ink pot's ball.</summary>
    InkBall,
    /// <summary>A candy dish's candy.</summary>
    Candy,
    /// <summary>A ninja's shuriken: straight from the ninja to its target, spinning.</summary>
    Shuriken,
}
