namespace Blorbets.Board;

/// <summary>The score manager, as far as destruction scores pieces; each call adds its points and returns them.</summary>
public interface IGameScoreManager
{
    /// <summary>A destruction begins: the chain counter goes back to 0.</summary>
    void StartAddScore();

    /// <summary>A destruction ended: the chain counter goes back to 0 and the score goal is tested again.</summary>
    void EndAddScore();

    /// <summary>A chain piece: double points × (200 + 50 × (counter ÷ 3)), then the counter goes up by one.</summary>
    int AddScore();

    /// <summary>A line piece: 200 × double points.</summary>
    int AddScore_MagicBlorbet();

    /// <summary>A piece reached by a line blast: 50 × double points.</summary>
    int AddScore50_Blorbet();

    /// <summary>An obstacle removed or damaged: 200 × double points.</summary>
    int AddScore200_Blorbet();
}
