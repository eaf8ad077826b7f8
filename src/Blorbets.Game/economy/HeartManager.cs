using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>
/// The player's lives: a level start takes one, purchases and gifts add without a cap, and the refill clock adds one
/// per period up to the cap. One instance serves every screen that shows lives, and each tick reads the count and the
/// clock from the store, so two screens showing lives at once never refill twice. For a logged-in player the count and
/// the clock come from the server's latest game data, whose clock wins over the device's.
/// </summary>
/// <param name="datas">The run's play state.</param>
/// <param name="mode">The run's player mode; without one (a second reader of the same store) the lives stay the device's.</param>
public sealed class HeartManager(PlayDatas datas, PlayerMode? mode = null)
{
    private readonly PlayDatas _datas = datas ?? throw new ArgumentNullException(nameof(datas));
    private readonly PlayerMode? _mode = mode;

    // The cap and the periods are the lives rule the server keeps too, so the map never shows a life the server refuses.
    /// <summary>The cap when none is stored.</summary>
    public const int DefaultMaxHeartCount = LivesRule.DefaultCap;

    /// <summary>Refill period while the Thanksgiving window is open, in seconds.</summary>
    public const int feedHeartTimeSecEvent = LivesRule.ThanksGivingPeriodSeconds;

    /// <summary>Refill period otherwise, in seconds.</summary>
    public const int feedHeartTimeSecNormal = LivesRule.NormalPeriodSeconds;

    /// <summary>The label text at or above the cap.</summary>
    public const string FullText = "Full";

    /// <summary>The label text while lives are unlimited.</summary>
    public const string UnlimitedText = "Unlimited";

    private static int _feedHeartTimeSec = feedHeartTimeSecNormal;

    /// <summary>The runtime's lives, bound in its project context the first time they are asked for.</summary>
    public static HeartManager Of(Engine.Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<HeartManager>(out var lives)) return lives!;
        lives = new HeartManager(PlayDatas.BindIn(container), PlayerMode.Of(runtime));
        container.BindInstance(lives);
        return lives;
    }
    private readonly List<ILivesView> _views = [];
    private ILivesView[] _scratch = new ILivesView[4];
    private bool _presenting;
    private GLIMMERBUD? _adoptedRoot;

    /// <summary>The current refill period in seconds (the full-lives notification schedules itself with it).</summary>
    public static int FeedHeartTimeSec => _feedHeartTimeSec;

    /// <summary>Sets the current refill period.</summary>
    public static void SetFeedHeartTime(int seconds) => _feedHeartTimeSec = Math.Max(1, seconds);

    /// <summary>Seconds until the next life, as last computed.</summary>
    public int RestTime { get; private set; }

    /// <summary>The cap this instance refills to.</summary>
    public int maxHeartCount { get; private set; } = DefaultMaxHeartCount;

    /// <summary>Tick count until which lives are unlimited; 0 until <see cref="SetUnlimitedTime"/> loads it.</summary>
    public long unLimitedTime { get; private set; }

    /// <summary>The last countdown text: "mm:ss", <see cref="FullText"/> or <see cref="UnlimitedText"/>.</summary>
    public string TimeText { get; private set; } = FullText;

    /// <summary>Full-lives notification reset, called after every use; nothing when unset.</summary>
    public Action? ResetFullLifeNoti { get; set; }

    /// <summary>Adds a screen that shows the count and the countdown.</summary>
    public void AddView(ILivesView view)
    {
        if (!_views.Contains(view)) _views.Add(view);
        view.ShowCount(CountText());
        view.ShowTime(TimeText);
    }

    /// <summary>Removes a screen.</summary>
    public void RemoveView(ILivesView view) => _views.Remove(view);

    /// <summary>Loads the cap (the clock is read on every tick).</summary>
    public void Init() => maxHeartCount = Math.Max(1, KX_PreferenceManager.GetMaxHeartCount());

    /// <summary>The stored count.</summary>
    public int GetCurrentHeartCount() => KX_PreferenceManager.GetHeartCount();

    /// <summary>Current period := the Thanksgiving period while that window is open, else the normal one.</summary>
    public void CheckThankGivingEvent() => SetFeedHeartTime(LivesRule.At(ThanksGivingEventManager.IsEventTime()).PeriodSeconds);

    /// <summary>
    /// Takes one life; false, with nothing changed, when none is left. Using a life from exactly the cap restarts the
    /// refill clock at now, as no refill was running.
    /// </summary>
    public bool UseHeart()
    {
        var count = GetCurrentHeartCount();
        var used = count > 0;
        if (used)
        {
            Init();
            if (count == maxHeartCount) KX_PreferenceManager.SetLastHeartTime(GameClock.UtcNow);
            KX_PreferenceManager.SetHeartCount(count - 1);
        }
        ResetFullLifeNoti?.Invoke();
        Present();
        return used;
    }

    /// <summary>One life more, no cap, and the labels refreshed.</summary>
    public void AddHeart() => AddHearts(1);

    /// <summary>That many lives more, no cap, and the labels refreshed.</summary>
    public void AddHearts(int lives)
    {
        if (lives <= 0) return;
        KX_PreferenceManager.SetHeartCount(checked(GetCurrentHeartCount() + lives));
        ViewHeartCount();
    }

    /// <summary>Sets the count the server reports for a logged-in player.</summary>
    public void SetServerCount(int lives)
    {
        if (lives < 0) return;
        KX_PreferenceManager.SetHeartCount(lives);
        ViewHeartCount();
    }

    /// <summary>Gives back the life a cleared level used, never above the cap (lives refilled while it ran count).</summary>
    public void GiveBack()
    {
        Init();
        var count = GetCurrentHeartCount();
        if (count < maxHeartCount) KX_PreferenceManager.SetHeartCount(count + 1);
        ViewHeartCount();
    }

    /// <summary>Raises the count to the cap when below it; a count above the cap stays.</summary>
    public void AddHeart_Full()
    {
        Init();
        if (GetCurrentHeartCount() < maxHeartCount) KX_PreferenceManager.SetHeartCount(maxHeartCount);
        ViewHeartCount();
    }

    /// <summary>Stores cap 8, raises the count to 8 when below it.</summary>
    public void SetMaxHeartPlus3()
    {
        KX_PreferenceManager.SetMaxHeartCount(8);
        maxHeartCount = 8;
        if (GetCurrentHeartCount() < 8) KX_PreferenceManager.SetHeartCount(8);
        ViewHeartCount();
    }

    /// <summary>Unlimited lives for one day from now.</summary>
    public void SetUnlimitedTime_1Day()
    {
        KX_PreferenceManager.SetUnlimitedHeartTime(GameClock.UtcNow.AddDays(1).Ticks.ToString(CultureInfo.InvariantCulture));
        SetUnlimitedTime();
        Present();
    }

    /// <summary>Loads the end of unlimited lives; none stored means none.</summary>
    public void SetUnlimitedTime() =>
        unLimitedTime = long.TryParse(KX_PreferenceManager.GetUnlimitedHeartTime(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var end)
            ? end
            : GameClock.UtcNow.AddDays(-1).Ticks;

    /// <summary>Writes the stored count into every view.</summary>
    public void ViewHeartCount()
    {
        var text = CountText();
        foreach (var v in _views.ToArray()) v.ShowCount(text);
    }

    /// <summary>
    /// One step of the refill: a logged-in player's new game data first sets the count and the clock; then a count
    /// below the cap gains one life per whole period since the clock, and the clock keeps the part of a period not yet
    /// used. A clock later than now (the device clock set back) gains nothing until time passes it again, so moving
    /// the clock back and forth gives no life.
    /// </summary>
    public void Tick()
    {
        AdoptServerLives();
        Init();
        var now = GameClock.UtcNow;
        if (now.Ticks < unLimitedTime)
        {
            TimeText = UnlimitedText;
            Present();
            return;
        }
        var count = GetCurrentHeartCount();
        if (count >= maxHeartCount)
        {
            TimeText = FullText;
            Present();
            return;
        }
        var period = FeedHeartTimeSec;
        var last = KX_PreferenceManager.GetLastHeartTime();
        var elapsed = (long)Math.Truncate((now - last).TotalSeconds);
        var gained = elapsed / period;
        var left = elapsed % period;
        RestTime = (int)Math.Clamp(period - left, int.MinValue, int.MaxValue);
        if (gained >= 1)
        {
            KX_PreferenceManager.SetLastHeartTime(now.AddSeconds(-left));
            var next = (int)Math.Min(maxHeartCount, count + gained);
            KX_PreferenceManager.SetHeartCount(next);
            if (next >= maxHeartCount)
            {
                TimeText = FullText;
                Present();
                return;
            }
        }
        TimeText = PresentTime(RestTime);
        Present();
    }

    /// <summary>The countdown text: minutes and seconds of two digits at least, no hours (04:07, 15:00).</summary>
    public static string PresentTime(int restTime)
    {
        // The clock ticks several times a second on every screen that shows lives; each second's text is made once.
        if ((uint)restTime < (uint)TimeTexts.Length) return TimeTexts[restTime] ??= FormatTime(restTime);
        return FormatTime(restTime);
    }

    // One refill period of the longest kind, an hour at most, covers every countdown the clock shows.
    private static readonly string?[] TimeTexts = new string?[3600];

    private static string FormatTime(int restTime)
    {
        var minutes = restTime / 60;
        var seconds = restTime % 60;
        return (restTime < 600 ? "0" : "") + minutes.ToString(CultureInfo.InvariantCulture) + ":"
               + (seconds <= 9 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private string CountText() =>
        GameClock.UtcNow.Ticks < unLimitedTime ? "X" : GetCurrentHeartCount().ToString(CultureInfo.InvariantCulture);

    private void Present()
    {
        var count = CountText();
        // A view may add or remove views while it is shown to, so the walk goes over a copy: a kept one, unless a
        // view's update presents again from inside this walk.
        if (_presenting)
        {
            foreach (var v in _views.ToArray()) Show(v, count);
            return;
        }
        var n = _views.Count;
        if (_scratch.Length < n) _scratch = new ILivesView[n * 2];
        _views.CopyTo(_scratch);
        _presenting = true;
        try
        {
            for (var i = 0; i < n; i++) Show(_scratch[i], count);
        }
        finally
        {
            Array.Clear(_scratch, 0, n);
            _presenting = false;
        }
    }

    private void Show(ILivesView view, string count)
    {
        view.ShowCount(count);
        view.ShowTime(TimeText);
    }

    // A logged-in player's lives are the server's: each new game data record sets the count and, from the seconds it
    // says are left until the next life, the refill clock on the device's own time line.
    private void AdoptServerLives()
    {
        if (_mode is not { IsFacebook: true }) return;
        var root = _datas.GAMEINFOs;
        if (root is null || ReferenceEquals(root, _adoptedRoot)) return;
        _adoptedRoot = root;
        if (DataNumber.Skipping(root.life) is not { } life || life < 0) return;
        KX_PreferenceManager.SetHeartCount(life);
        if (DataNumber.Skipping(root.max_life) is { } max && max > 0) KX_PreferenceManager.SetMaxHeartCount(max);
        var left = DataNumber.Skipping(root.life_process_time) is { } s && s > 0 ? Math.Min(s, FeedHeartTimeSec) : FeedHeartTimeSec;
        KX_PreferenceManager.SetLastHeartTime(GameClock.UtcNow.AddSeconds(left - FeedHeartTimeSec));
    }

    /// <summary>Back to the normal period (tests).</summary>
    public static void ResetForTests() => _feedHeartTimeSec = feedHeartTimeSecNormal;
}

/// <summary>A screen's life count and countdown labels.</summary>
public interface ILivesView
{
    /// <summary>The count, or "X" while unlimited.</summary>
    void ShowCount(string text);

    /// <summary>The countdown, "Full" or "Unlimited".</summary>
    void ShowTime(string text);
}
