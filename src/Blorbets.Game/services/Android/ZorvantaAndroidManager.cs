using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>The device bridge on the object "ZorvantaAndroidManager", answering through the platform's bridge.</summary>
public sealed class ZorvantaAndroidManager : Component
{
    /// <summary>The object name callers find the bridge by.</summary>
    public const string ObjectName = "ZorvantaAndroidManager";

    /// <summary>The platform's answers; set by the composition when the object is made.</summary>
    public IDeviceBridge? Bridge { get; set; }

    /// <summary>Whether the system follows the device's rotation.</summary>
    public bool AutoRotation
    {
        get => Bridge?.AutoRotation ?? false;
        set { if (Bridge is not null) Bridge.AutoRotation = value; }
    }

    /// <summary>The maker's installed apps, each quoted and joined by ",".</summary>
    public string GetInatallApps() => Bridge?.GetInatallApps() ?? "";

    /// <summary>True when system auto-rotation is on.</summary>
    public bool GetIsRotation() => AutoRotation;

    /// <summary>Opens the game's store page.</summary>
    public void MoveToStore_Glimmerbud() => Bridge?.MoveToStore_Glimmerbud();
}
