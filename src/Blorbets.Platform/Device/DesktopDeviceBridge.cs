using Blorbets.Services;

namespace Blorbets.Platform.Device;

/// <summary>The device bridge answered as a desktop does: the rotation from a setting, the game as the only installed app, no store.</summary>
public sealed class DesktopDeviceBridge : IDeviceBridge
{
    /// <summary>The game's own application id.</summary>
    public const string GamePackageId = "com.blorbets.game";

    /// <inheritdoc />
    public bool AutoRotation { get; set; }

    /// <inheritdoc />
    public string GetInatallApps() => "\"" + GamePackageId + "\"";

    /// <inheritdoc />
    public void MoveToStore_Glimmerbud() { }
}
