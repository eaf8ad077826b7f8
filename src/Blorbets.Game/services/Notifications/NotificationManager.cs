using System.Collections.Immutable;
using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>Schedules the game's two local notifications through the device's notifier.</summary>
public sealed class NotificationManager
{
    /// <summary>The two kinds; the value indexes <see cref="mNotiStr"/>.</summary>
    public enum NotificationType
    {
        /// <summary>The lives are full again.</summary>
        FullHeart = 1,
        /// <summary>The next chapter gate is open.</summary>
        UnLockStage = 2,
    }

    /// <summary>Title of every notification.</summary>
    public const string Title = Core.ProductName.Text;

    /// <summary>The notification texts by kind; index 0 is empty.</summary>
    public static readonly ImmutableArray<string> mNotiStr = ["", "Your life is full now!", "Your next stage is unlocked!"];

    private readonly Func<ILocalNotifier?> _find;

    /// <summary>A manager scheduling through <paramref name="notifier"/>; without one nothing is scheduled.</summary>
    public NotificationManager(ILocalNotifier? notifier) => _find = () => notifier;

    /// <summary>A manager scheduling through the notifier <paramref name="find"/> answers when asked: the phone's services
    /// start with the first scene, after the game's composition made this manager.</summary>
    public NotificationManager(Func<ILocalNotifier?> find) => _find = find;

    private ILocalNotifier? Notifier => _find();

    /// <summary>Schedules a notification of <paramref name="type"/> in <paramref name="delay"/> seconds; its id, or -1 when there is no notifier.</summary>
    public int SetNotification(NotificationType type, long delay)
    {
        if (Notifier is null) return -1;
        Log.Info(new string('=', 49) + "\n" + $"PushType: {type}, delay: {delay}" + "\n");
        return Notifier!.Schedule(Title, mNotiStr[(int)type], delay);
    }

    /// <summary>Cancels one notification.</summary>
    public void Cancel(int id) => Notifier?.Cancel(id);

    /// <summary>Cancels all the app's notifications.</summary>
    public void CancelAllNotification() => Notifier?.CancelAll();
}
