using System.Collections;
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Routines;

namespace Blorbets.Services;

/// <summary>
/// Computes when the lives are full again and when the next gate opens, and keeps the ids of the two
/// notifications scheduled for them, so each can be re-scheduled when its moment moves.
/// </summary>
public sealed class NotificationChecker : Component
{
    /// <summary>The life count the lives notification fills up to.</summary>
    public const int FullLives = 5;

    /// <summary>Schedules the notifications; set by the composition.</summary>
    public NotificationManager? Notifications { get; set; }

    /// <summary>Where the delays come from; set by the composition.</summary>
    public INotificationSource? Source { get; set; }

    /// <summary>Id of the scheduled lives notification; -1 none since the checker was made.</summary>
    public int heartNotiNum { get; private set; } = -1;

    /// <summary>Id of the scheduled gate notification; -1 none since the checker was made.</summary>
    public int unlockNotiNum { get; private set; } = -1;

    /// <summary>Cancels every notification of the app, then schedules the gate one (two fixed steps later) and the lives one.</summary>
    public void ResetAllNoti()
    {
        Notifications?.CancelAllNotification();
        StartRoutine(ResetUnlockStageNotiRoutine(cancelStored: false));
        SetFullLifeNoti();
    }

    /// <summary>Re-schedules the lives notification (a life was used).</summary>
    public void ResetFullLifeNoti()
    {
        if (heartNotiNum != -1) Notifications?.Cancel(heartNotiNum);
        SetFullLifeNoti();
    }

    /// <summary>Re-schedules the gate notification two fixed steps later (the free-key time was read or changed).</summary>
    public void ResetUnlockStageNoti() => StartRoutine(ResetUnlockStageNotiRoutine(cancelStored: true));

    private IEnumerator ResetUnlockStageNotiRoutine(bool cancelStored)
    {
        yield return new WaitForSteps(2);
        if (cancelStored && unlockNotiNum != -1) Notifications?.Cancel(unlockNotiNum);
        SetUnlockStageNoti();
    }

    private void SetFullLifeNoti()
    {
        if (Source is not { LifeNotificationOn: true } source || Notifications is null) return;
        var delay = FullLifeDelay(source.Lives, source.RefillSeconds, source.LastRefillUtc, Runtime.Clock.UtcNow);
        if (delay >= 1) heartNotiNum = Notifications.SetNotification(NotificationManager.NotificationType.FullHeart, delay);
    }

    private void SetUnlockStageNoti()
    {
        if (Source is not { OpenStageNotificationOn: true } source || Notifications is null) return;
        if (source.LevelZone is not { } zone) return;
        var delay = UnlockStageDelay(source.GateKeysShown, source.FreeKeyStamp(zone - 1), Runtime.Clock.UtcNow);
        if (delay >= 1) unlockNotiNum = Notifications.SetNotification(NotificationManager.NotificationType.UnLockStage, delay);
    }

    /// <summary>Seconds until the lives are full: the lives still missing times the period, less the part of the period already run.</summary>
    public static long FullLifeDelay(int lives, int refillSeconds, DateTime lastRefillUtc, DateTime nowUtc)
    {
        var elapsed = (long)(nowUtc - lastRefillUtc).TotalSeconds;
        if (refillSeconds == 0) return -elapsed;
        return (long)(FullLives - lives) * refillSeconds - elapsed % refillSeconds;
    }

    /// <summary>The gate keys still hidden: 3 before key 1, 2 before key 2, 1 before key 3, 0 with all shown.</summary>
    public static int HiddenKeys((bool Key1, bool Key2, bool Key3) shown) =>
        !shown.Key1 ? 3 : !shown.Key2 ? 2 : shown.Key3 ? 0 : 1;

    /// <summary>Seconds until the gate notification: the hidden keys times the whole seconds left to the free key.</summary>
    public static long UnlockStageDelay((bool Key1, bool Key2, bool Key3) shown, string freeKeyStamp, DateTime nowUtc)
    {
        // An unreadable stamp counts as unset ("0"), which lies in the past.
        if (!long.TryParse(freeKeyStamp, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)) ticks = 0;
        var remaining = (ticks - nowUtc.Ticks) / TimeSpan.TicksPerSecond;
        return HiddenKeys(shown) * remaining;
    }
}
