using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>The device bridge on the object "ZorvantaAndroidManager", answering as a desktop does.</summary>
public sealed class ZorvantaAndroidManager : Component
{
    /// <summary>The object name callers find the bridge by.</summary>
    public const string ObjectName = "ZorvantaAndroidManager";

    /// <summary>The game's own application id.</summary>
    public const string GamePackageId = "com.blorbets.game";

    /// <summary>Whether the system follows the device's rotation; from a setting on the desktop.</summary>
    public bool AutoRotation { get; set; }

    /// <summary>The maker's installed apps, each quoted and joined by ","; on the desktop the game itself.</summary>
    public string GetInatallApps() => "\"" + GamePackageId + "\"";

    /// <summary>True when system auto-rotation is on.</summary>
    public bool GetIsRotation() => AutoRotation;

    /// <summary>Opens the game's store page; the desktop has none.</summary>
    public void MoveToStore_Glimmerbud() { }
}
