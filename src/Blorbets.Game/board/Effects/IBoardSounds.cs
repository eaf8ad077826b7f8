namespace Blorbets.Board;

/// <summary>The sounds of the board's destruction and goal pieces.</summary>
public interface IBoardSounds
{
    /// <summary>A piece is destroyed.</summary>
    void PlaySound_BlorbetDestroy();

    /// <summary>A candy is collected.</summary>
    void PlaySound_DestroyCandy();

    /// <summary>An ice cream is collected.</summary>
    void PlaySound_DestroyIceCream();
}
