namespace Blorbets.Play;

/// <summary>The markers that fly in and turn normal pieces magic: the ending parade's batches and the pre-level item.</summary>
public interface IParadeMarkers
{
    /// <summary>One parade batch: <paramref name="count"/> markers fly from the move counter, each landing for 1000 × double points.</summary>
    void ChangeMagicBlorbetForParade(int count);

    /// <summary>The item markers: <paramref name="count"/> markers fly in from below the board.</summary>
    void ChangeMagicBlorbetForPassive(int count);
}
