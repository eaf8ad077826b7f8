using Blorbets.Services;

namespace Blorbets.Platform.Device;

/// <summary>
/// The device's plugin answered as a desktop does: the game is the only installed app of the maker, the rotation
/// follows a setting, no other app is started, and links open through the checked <see cref="LinkOpener"/>.
/// </summary>
public sealed class DesktopDeviceBridge(LinkOpener links) : IDeviceBridge
{
    /// <summary>Whether the window follows its shape like a phone with auto-rotation on.</summary>
    public bool AutoRotation { get; set; }

    /// <summary>The checked opener links go through.</summary>
    public LinkOpener Links { get; } = links;

    /// <inheritdoc />
    public bool IsAndroid => false;

    /// <inheritdoc />
    public string GetInstallApps() => ZorvantaAndroidManager.GamePackageId;

    /// <inheritdoc />
    public bool GetIsRotation() => AutoRotation;

    /// <inheritdoc />
    public void RunApp(string package) { }

    /// <inheritdoc />
    public void MoveToStore(string link) => Links.Open(link);

    /// <inheritdoc />
    public bool OpenUrl(string url) => Links.Open(url);

    /// <inheritdoc />
    public bool IsLinkAllowed(string url) => Links.IsAllowed(url);
}
