namespace Blorbets.Services;

/// <summary>What the title asks of the social-network SDK: start it, and whether the player is logged in.</summary>
public interface ISocialSdk
{
    /// <summary>True once the SDK has started.</summary>
    bool IsInitialized { get; }

    /// <summary>True while the player is logged in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Starts the SDK; once started it hides the loading overlay (not logged in) or checks permissions and tells the title.</summary>
    void CallFBInit();

    /// <summary>The title's login button.</summary>
    void Login();
}
