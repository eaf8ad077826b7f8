/*
 * Provides the logging half of the lifecycle tests: a Recorder component overrides the engine
 * callbacks and writes "label.call" lines into a Journal, whose ToString joins them for one
 * comparison. The journal is static, so all recorders share it and the lines show the order across
 * objects.
 */
using Blorbets.Engine;

namespace Blorbets.Engine.Tests.Core;

/// <summary>A shared journal that test components write their calls into.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();
    public void Add(string line) => Lines.Add(line);
    public override string ToString() => string.Join(", ", Lines);
}

/// <summary>Writes every lifecycle call into a journal, tagged with its label.</summary>
public class Recorder : Component
{
    public static Journal? Journal;
    /// <summary>
    /// Read by the LabelledRecorder constructor, so it must be set before the component is added.
    /// </summary>
    public static string PendingLabel = "?";
    public string Label = "?";
    /// <summary>
    /// Off by default, so steps do not fill the journal with per-frame lines in tests about other
    /// calls.
    /// </summary>
    public bool LogUpdates;
    /// <summary>
    /// Does nothing while no journal is attached, so recorders can outlive a test's journal.
    /// </summary>
    private void W(string what) => Journal?.Add($"{Label}.{what}");
    protected override void Awake() => W("Awake");
    protected override void OnEnable() => W("OnEnable");
    protected override void Start() => W("Start");
    protected override void Update() { if (LogUpdates) W("Update"); }
    protected override void LateUpdate() { if (LogUpdates) W("LateUpdate"); }
    protected override void OnDisable() => W("OnDisable");
    protected override void OnDestroy() => W("OnDestroy");
    protected override void OnApplicationPause(bool paused) => W($"Pause({paused})");
    protected override void OnApplicationQuit() => W("Quit");
}
