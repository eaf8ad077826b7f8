namespace Blorbets.Specials;

/// <summary>The score manager, as far as a parade marker scores its landing.</summary>
public interface IParadeScore
{
    /// <summary>Adds 1000 × double points and returns the points added.</summary>
    int AddScore1000_Blorbet();
}
