using System.Globalization;
using System.Text;
using Blorbets.Engine;

namespace Quelbo.Util;

/// <summary>A stopwatch table: named spans in milliseconds since the manager was made, written to the console.</summary>
public sealed class TimelineManager
{
    private readonly Dictionary<string, Timeline> _timelineTable = new(StringComparer.Ordinal);
    private readonly Func<int> _tickSource;
    private readonly int _startTime;
    private bool _disable;

    /// <summary>One measured span.</summary>
    public sealed class Timeline
    {
        /// <summary>The span's id.</summary>
        public string Id { get; init; } = "";
        /// <summary>The span's tags.</summary>
        public List<string> Tags { get; set; } = new();
        /// <summary>Start in milliseconds since the manager was made.</summary>
        public int StartTime { get; set; }
        /// <summary>End in milliseconds since the manager was made; 0 while running.</summary>
        public int EndTime { get; set; }

        /// <inheritdoc />
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "[{0}]\nElapsedTime: {1} secs\nStartTime: {2}\nEndTime: {3}", Id, (EndTime - StartTime) / 1000.0, StartTime, EndTime);
    }

    /// <summary>A manager on the system's millisecond counter, or on <paramref name="tickSource"/> (tests).</summary>
    public TimelineManager(Func<int>? tickSource = null)
    {
        _tickSource = tickSource ?? (() => Environment.TickCount);
        _startTime = GetCurrentTickCount();
    }

    /// <summary>The millisecond counter with its top bit cleared.</summary>
    public int GetCurrentTickCount() => _tickSource() & 0x7fffffff;

    /// <summary>Starts (or restarts) a span with its tags.</summary>
    public void StartTimeline(string id, params string[] tags)
    {
        if (_disable) return;
        if (!_timelineTable.TryGetValue(id, out var t)) _timelineTable[id] = t = new Timeline { Id = id };
        t.Tags = tags.ToList();
        t.EndTime = 0;
        t.StartTime = GetCurrentTickCount() - _startTime;
    }

    /// <summary>Ends a span.</summary>
    public void EndTimeline(string id)
    {
        if (_disable || !_timelineTable.TryGetValue(id, out var t)) return;
        t.EndTime = GetCurrentTickCount() - _startTime;
    }

    /// <summary>True when the span is in the table.</summary>
    public bool DoesExist(string id) => _timelineTable.ContainsKey(id);

    /// <summary>True when the span exists, has started after the first millisecond and has not ended.</summary>
    public bool IsRunning(string id) => _timelineTable.TryGetValue(id, out var t) && t.StartTime > 0 && t.EndTime == 0;

    /// <summary>The span's start, or -1 when unknown.</summary>
    public int GetStartTime(string id) => _timelineTable.TryGetValue(id, out var t) ? t.StartTime : -1;

    /// <summary>The span's end, or -1 when unknown.</summary>
    public int GetEndTime(string id) => _timelineTable.TryGetValue(id, out var t) ? t.EndTime : -1;

    /// <summary>End minus start, or -1 when unknown.</summary>
    public int GetElapsedTime(string id) => _timelineTable.TryGetValue(id, out var t) ? t.EndTime - t.StartTime : -1;

    /// <summary>Switches the manager off for good.</summary>
    public void DisableTimeline() => _disable = true;

    /// <summary>True once switched off.</summary>
    public bool IsDisabled() => _disable;

    /// <summary>Empties the table.</summary>
    public void Clear() => _timelineTable.Clear();

    /// <summary>Writes one span (ending it first when it still runs).</summary>
    public void PrintTimeline(string id)
    {
        if (!_timelineTable.TryGetValue(id, out var t)) return;
        if (t.EndTime == 0) t.EndTime = GetCurrentTickCount() - _startTime;
        Log.Info(t.ToString());
    }

    /// <summary>Writes every span that holds all the tags, oldest first.</summary>
    public void PrintTimelineByTags(params string[] tags)
    {
        var text = new StringBuilder();
        foreach (var t in Sorted().Where(t => tags.All(t.Tags.Contains)))
            text.Append(t).Append('\n').Append('\n');
        Log.Info(text.Length == 0 ? "Couldn't get proper timelines with the tags." : text.ToString());
    }

    /// <summary>Writes every span, oldest first.</summary>
    public void PrintAllTimeline()
    {
        var text = new StringBuilder();
        foreach (var t in Sorted()) text.Append(t).Append('\n');
        Log.Info(text.ToString());
    }

    private IEnumerable<Timeline> Sorted() => _timelineTable.Values.OrderBy(t => t.StartTime);
}
