namespace Blorbets.Services;

/// <summary>What the notification delays are computed from; the lives and the map's gate, read by the floors that own them.</summary>
public interface INotificationSource
{
    /// <summary>Preference "Notification_Life" is on.</summary>
    bool LifeNotificationOn { get; }
    /// <summary>Preference "Notification_OpenStage" is on.</summary>
    bool OpenStageNotificationOn { get; }
    /// <summary>The lives refill period in seconds.</summary>
    int RefillSeconds { get; }
    /// <summary>The stored life count of the current player mode.</summary>
    int Lives { get; }
    /// <summary>The last life refill, UTC.</summary>
    DateTime LastRefillUtc { get; }
    /// <summary>The player's chapter (level_zone), or null without game data or without one.</summary>
    int? LevelZone { get; }
    /// <summary>Which of the gate's three keys are shown.</summary>
    (bool Key1, bool Key2, bool Key3) GateKeysShown { get; }
    /// <summary>The free-key time stamp (ticks as text, "0" unset) stored for a gate index.</summary>
    string FreeKeyStamp(int index);
}
