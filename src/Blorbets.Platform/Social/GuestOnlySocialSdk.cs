using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Platform.Social;

/// <summary>The desktop social SDK: it starts at once, nobody is ever logged in, and login is refused.</summary>
public sealed class GuestOnlySocialSdk : ISocialSdk
{
    /// <summary>How many times the SDK was started.</summary>
    public int InitCount { get; private set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsLoggedIn => false;

    /// <inheritdoc />
    public void CallFBInit()
    {
        InitCount++;
        IsInitialized = true;
        KX_SceneManager.Find()?.HideLoading_Force();
    }

    /// <inheritdoc />
    public void Login() => Log.Info("Social login is not available in this build; play as a guest.");
}
