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
    /// <summary>The life count the lives notification fills up to: the lives rule's cap.</summary>
    public const int FullLives = Blorbets.Data.Rules.LivesRule.DefaultCap;

    /// <summary>Name of the object the checker lives on for the whole run.</summary>
    public const string ObjectName = "NotificationChecker";

    /// <summary>Schedules the notifications.</summary>
    public NotificationManager? Notifications { get; private set; }

    /// <summary>Where the delays come from.</summary>
    public INotificationSource? Source { get; private set; }

    /// <summary>True once the map's first start of this run reset the notifications; later starts leave them.</summary>
    public bool mNotiReset { get; private set; }

    /// <summary>The run's checker, made by the game's composition; null in a run without one.</summary>
    public static NotificationChecker? Of(Runtime runtime) =>
        runtime.ProjectContext.Container.TryResolve<NotificationChecker>(out var checker) ? checker : null;

    /// <summary>Makes the run's checker on a persistent object, scheduling through <paramref name="notifications"/> with
    /// the delays of <paramref name="source"/>.</summary>
    public static NotificationChecker Create(NotificationManager notifications, INotificationSource source)
    {
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        var checker = go.AddComponent<NotificationChecker>();
        checker.Notifications = notifications;
        checker.Source = source;
        return checker;
    }

    /// <summary>The map's start: the first of the run cancels and re-schedules everything; later ones do nothing.</summary>
    public void ResetAllNotiOncePerRun()
    {
        if (mNotiReset) return;
        mNotiReset = true;
        ResetAllNoti();
    }

    /// <summary>The lives switch of the settings was flipped: the lives notification already scheduled goes, and one is
    /// scheduled again only while the switch is on, so a player who turned it off gets none.</summary>
    public void LifeSwitchChanged() => ResetFullLifeNoti();

    /// <summary>The gate switch was flipped: as <see cref="LifeSwitchChanged"/>, for the gate notification.</summary>
    public void OpenStageSwitchChanged() => ResetUnlockStageNoti();

    /// <summary>Id of the scheduled lives notification; -1 none since the checker was made.</summary>
    public int heartNotiNum { get; private set; } = -1;

    /// <summary>Id of the scheduled gate notification; -1 none since the checker was made.</summary>
    public int unlockNotiNum { get; private set; } = -1;

    /// <summary>Cancels every notification of the app, then schedules the gate one (two fixed steps later) and the lives one.</summary>
    public void ResetAllNoti()
    {
        Notifications?.CancelAllNotification();
        // The stored gate notification is cancelled too: a re-schedule asked for just before this one must not leave a
        // second gate notification behind.
        StartRoutine(ResetUnlockStageNotiRoutine());
        SetFullLifeNoti();
    }

    /// <summary>Re-schedules the lives notification (a life was used).</summary>
    public void ResetFullLifeNoti()
    {
        if (heartNotiNum != -1) Notifications?.Cancel(heartNotiNum);
        heartNotiNum = -1;
        SetFullLifeNoti();
    }

    /// <summary>Re-schedules the gate notification two fixed steps later (the free-key time was read or changed).</summary>
    public void ResetUnlockStageNoti() => StartRoutine(ResetUnlockStageNotiRoutine());

    private IEnumerator ResetUnlockStageNotiRoutine()
    {
        yield return new WaitForSteps(2);
        if (unlockNotiNum != -1)
        {
            Notifications?.Cancel(unlockNotiNum);
            unlockNotiNum = -1;
        }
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
