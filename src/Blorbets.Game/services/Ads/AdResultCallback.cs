namespace Quelbo.Ads;

/// <summary>The result of showing an ad: (success, closed, the ad object or null).</summary>
public delegate void AdResultCallback(bool success, bool closed, IAdvertisement? ad);
