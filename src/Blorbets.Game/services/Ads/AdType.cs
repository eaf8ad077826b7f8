namespace Quelbo.Ads;

/// <summary>The kind of an ad unit.</summary>
public enum AdType
{
    /// <summary>No unit.</summary>
    None = 0,
    /// <summary>A full-screen ad between screens.</summary>
    Interstitial = 1,
    /// <summary>A rewarded video.</summary>
    Reward = 2,
    /// <summary>A banner.</summary>
    Banner = 3,
}
