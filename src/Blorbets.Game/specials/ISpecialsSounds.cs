namespace Blorbets.Specials;

/// <summary>The sounds the line pieces and the board effects play.</summary>
public interface ISpecialsSounds
{
    /// <summary>A line mark is handed to a piece (never two at once).</summary>
    void PlaySound_CreateMagicBlorbet();

    /// <summary>A line blast is fired.</summary>
    void PlaySound_DestroyMagicBlorbet();

    /// <summary>The ice of a piece breaks.</summary>
    void PlaySound_Ice_break();
}
