namespace Blorbets.Services;

/// <summary>
/// The calls the game makes of the device's own plugin: apps, rotation, store and links. A platform answers
/// them its own way (the desktop: the rotation from a setting, links only to allowed https pages).
/// </summary>
public interface IDeviceBridge
{
    /// <summary>True on a device whose store links are the phone store's own schemes.</summary>
    bool IsAndroid { get; }

    /// <summary>Installed package names, separated by ",".</summary>
    string GetInstallApps();

    /// <summary>True when the system follows the device's rotation.</summary>
    bool GetIsRotation();

    /// <summary>Starts another app by its package name.</summary>
    void RunApp(string package);

    /// <summary>Opens a store link.</summary>
    void MoveToStore(string link);

    /// <summary>Opens a web page in the system browser; false when the address is refused or nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>True when <see cref="OpenUrl"/> would open the address: an https page of a host the configuration allows.</summary>
    bool IsLinkAllowed(string url);
}
