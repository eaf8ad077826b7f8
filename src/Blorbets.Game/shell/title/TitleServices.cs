namespace Blorbets.Shell;

/// <summary>The parts of the game the title calls that are built elsewhere; each boot puts the stand-ins back.</summary>
public static class TitleServices
{
    /// <summary>The social-network SDK.</summary>
    public static ISocialSdk Social { get; set; } = new GuestOnlySocialSdk();

    /// <summary>Puts the stand-ins back.</summary>
    public static void Reset() => Social = new GuestOnlySocialSdk();
}
