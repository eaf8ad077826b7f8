using System.Diagnostics;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Platform.Notifications;

/// <summary>
/// Local notifications on the desktop: kept in memory against the game's clock and, when one falls due while the
/// game runs, shown by the desktop's notifier program when there is one, else written to the log.
/// </summary>
public sealed class DesktopNotifier : ILocalNotifier
{
    private readonly SortedList<int, (DateTime DueUtc, string Title, string Text)> _pending = new();
    private readonly Func<DateTime> _now;
    private readonly Func<string, string, bool> _show;
    private int _nextId;

    /// <summary>A notifier on the game's clock, showing through the desktop's notifier program.</summary>
    public DesktopNotifier() : this(() => GameClock.UtcNow, ShowOnDesktop) { }

    /// <summary>A notifier on <paramref name="now"/>, showing through <paramref name="show"/> (false: none could show it).</summary>
    public DesktopNotifier(Func<DateTime> now, Func<string, string, bool> show)
    {
        _now = now;
        _show = show;
    }

    /// <summary>The notifications not shown yet, by id.</summary>
    public IReadOnlyDictionary<int, (DateTime DueUtc, string Title, string Text)> Pending => _pending;

    /// <inheritdoc />
    public int Schedule(string title, string text, long delaySeconds)
    {
        var id = _nextId++;
        _pending[id] = (_now().AddSeconds(Math.Max(0, delaySeconds)), title, text);
        return id;
    }

    /// <inheritdoc />
    public void Cancel(int id) => _pending.Remove(id);

    /// <inheritdoc />
    public void CancelAll() => _pending.Clear();

    /// <inheritdoc />
    public void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _now();
        foreach (var (id, (due, title, text)) in _pending.ToList())
        {
            if (due > now) continue;
            _pending.Remove(id);
            if (!_show(title, text)) Log.Info($"Notification: {title}: {text}");
        }
    }

    // The texts go as separate arguments to the program itself: no shell ever reads them.
    private static bool ShowOnDesktop(string title, string text)
    {
        if (!OperatingSystem.IsLinux() || !OnPath("notify-send")) return false;
        var info = new ProcessStartInfo { FileName = "notify-send", UseShellExecute = false };
        info.ArgumentList.Add(title);
        info.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
