namespace Blorbets.Play;

/// <summary>The player's lives, as far as starting and clearing a level uses them.</summary>
public interface ILives
{
    /// <summary>Lives left now.</summary>
    int Count { get; }

    /// <summary>Takes one life when there is one; false, with nothing changed, when none is left.</summary>
    bool UseHeart();

    /// <summary>Gives back the life a cleared level used, never above the maximum.</summary>
    void GiveBack();
}
