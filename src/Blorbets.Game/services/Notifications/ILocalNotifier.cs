using Quelbo;

namespace Blorbets.Services;

/// <summary>The device's local notifications: schedule one, cancel one, cancel all of this app.</summary>
public interface ILocalNotifier : ITick
{
    /// <summary>Schedules a notification <paramref name="delaySeconds"/> from now; returns its id (0 or more).</summary>
    int Schedule(string title, string text, long delaySeconds);

    /// <summary>Cancels the notification of an id; an unknown id is ignored.</summary>
    void Cancel(int id);

    /// <summary>Cancels every notification of the app.</summary>
    void CancelAll();
}
