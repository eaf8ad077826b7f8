namespace Blorbets.Services;

/// <summary>What the game asks of the phone's own system through the device bridge.</summary>
public interface IDeviceBridge
{
    /// <summary>Whether the system follows the device's rotation.</summary>
    bool AutoRotation { get; set; }

    /// <summary>The maker's installed apps, each quoted and joined by ",".</summary>
    string GetInatallApps();

    /// <summary>Opens the game's store page.</summary>
    void MoveToStore_Glimmerbud();
}
