namespace Blorbets.Play;

/// <summary>A continue offer a hammer or wand can be taken from; switching that booster off again reopens it.</summary>
public interface IBoosterOffer
{
    /// <summary>Opens (or reopens) the offer.</summary>
    void ShowPopup();
}

/// <summary>The offer shown after the time blorbets went off ("Slide_BombExplode").</summary>
public interface IBombExplodeOffer : IBoosterOffer
{
    /// <summary>Opens the offer once the explosion has played (half a second).</summary>
    void ShowAfterExplosion();
}
