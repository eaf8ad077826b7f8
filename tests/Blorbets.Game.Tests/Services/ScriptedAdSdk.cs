/*
 * Lets a test decide how each ad load and display turns out, and records the calls it receives.
 * Load and CreateBanner take their answer from the unit's script at once but report it after
 * LoadSeconds, through a routine. Show raises nothing by itself: the test follows it with Reward,
 * Close or FailDisplay. These go through Post, as Initialize does, so a Runtime must be current
 * when they are called.
 */
using Blorbets.Engine;
using Quelbo.Ads;

namespace Blorbets.Game.Tests.Services;

/// <summary>
/// An ad SDK whose loads answer from a per-unit script after a set time, and whose displays end only when the test
/// says how; every callback is posted to the frame loop as a real SDK's would be.
/// </summary>
public sealed class ScriptedAdSdk : IAdMediationSdk
{
    private readonly Dictionary<string, Queue<bool>> _fills = new();
    /// <summary>
    /// A unit enters when its load fills and leaves when it is shown, so every show needs a fresh
    /// load.
    /// </summary>
    private readonly HashSet<string> _ready = new();

    public float LoadSeconds { get; set; } = 0.5f;
    /// <summary>
    /// Holds one line per recorded call, in order, as a verb and the unit or key, such as "load
    /// rw".
    /// </summary>
    public List<string> Calls { get; } = new();
    public event Action? Initialized;
    public event Action<string>? Loaded;
    public event Action<string>? LoadFailed;
    public event Action<string>? DisplayFailed;
    public event Action<string>? Hidden;
    public event Action<string>? RewardReceived;
    public event Action<string>? BannerLoaded;
    public event Action<string>? BannerLoadFailed;
    public bool IsInitialized { get; private set; }
    public bool IsTablet => false;

    /// <summary>The next loads of <paramref name="unit"/>: true fills, false finds no ad; an empty script fills.</summary>
    public void Script(string unit, params bool[] fills) => _fills[unit] = new Queue<bool>(fills);

    public int LoadsOf(string unit) => Calls.Count(c => c == "load " + unit);

    public void SetSdkKey(string key) => Calls.Add("key " + key);
    /// <summary>
    /// The flag is set before the event is raised, so a handler that reads IsInitialized sees true.
    /// </summary>
    public void Initialize() => Post(() => { IsInitialized = true; Initialized?.Invoke(); });
    public bool IsReady(string unit) => _ready.Contains(unit);

    public void Load(string unit, AdType type)
    {
        Calls.Add("load " + unit);
        // The answer is taken when the load is asked for, so overlapping loads use the script in
        // call order. After Script("rw", false, true) the first load fails, the second fills, and
        // the third fills too because the queue is empty.
        var fill = !_fills.TryGetValue(unit, out var script) || script.Count == 0 || script.Dequeue();
        Runtime.Current.Routines.Start(After(LoadSeconds, () =>
        {
            // The unit is marked ready before Loaded is raised, so a handler may show it straight
            // away.
            if (fill) { _ready.Add(unit); Loaded?.Invoke(unit); }
            else LoadFailed?.Invoke(unit);
        }), null, "scripted load");
    }

    public void Show(string unit)
    {
        Calls.Add("show " + unit);
        _ready.Remove(unit);
    }

    public void Reward(string unit) => Post(() => RewardReceived?.Invoke(unit));
    public void Close(string unit) => Post(() => Hidden?.Invoke(unit));
    public void FailDisplay(string unit) => Post(() => DisplayFailed?.Invoke(unit));

    public void CreateBanner(string unit, Color background)
    {
        Calls.Add("banner " + unit);
        // Banners draw on the same scripts as Load, keyed by unit, but a filled banner does not
        // make IsReady true.
        var fill = !_fills.TryGetValue(unit, out var script) || script.Count == 0 || script.Dequeue();
        Runtime.Current.Routines.Start(After(LoadSeconds, () => { if (fill) BannerLoaded?.Invoke(unit); else BannerLoadFailed?.Invoke(unit); }), null, "scripted banner");
    }

    public void ShowBanner(string unit) => Calls.Add("show banner " + unit);
    public void HideBanner(string unit) => Calls.Add("hide banner " + unit);

    private static System.Collections.IEnumerator After(float seconds, Action action)
    {
        yield return new Blorbets.Engine.Routines.WaitForSeconds(seconds);
        action();
    }

    private static void Post(Action action) => Runtime.Current.Synchronization.Post(_ => action(), null);
}
