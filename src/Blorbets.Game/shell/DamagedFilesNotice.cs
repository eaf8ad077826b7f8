using System.Numerics;
using System.Runtime.CompilerServices;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Map;

namespace Blorbets.Shell;

/// <summary>One of the player's files that could not be read at start and was kept aside (or left in place).</summary>
/// <param name="Subject">What it held, as the player reads it ("The game server's database").</param>
/// <param name="OriginalPath">Where the file was.</param>
/// <param name="KeptAsidePath">Where it was moved to; null when it could not be moved.</param>
public sealed record DamagedFile(string Subject, string OriginalPath, string? KeptAsidePath);

/// <summary>
/// Tells the player, on the title, which of their files could not be read at start and where each was kept,
/// so a damaged file costs them a message and not a silent fresh start. The preference and save stores report
/// their own files; the App adds the ones of its embedded server through <see cref="Report"/>.
/// </summary>
public sealed class DamagedFilesNotice : PopupBase
{
    /// <summary>The popup's object name.</summary>
    public const string ObjectName = "Popup_DamagedFiles";

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    private sealed class State
    {
        public readonly List<DamagedFile> Reported = new();
        public bool Shown;
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    /// <summary>The text shown; set when the popup opens.</summary>
    public TextLabel? Label_Info;

    /// <summary>Adds a file kept aside outside the player's stores (the embedded server's), to show on the title.</summary>
    public static void Report(Runtime runtime, DamagedFile file) => States.GetOrCreateValue(runtime).Reported.Add(file);

    /// <summary>Everything to tell in this run: the two stores' problems first, then the reported files.</summary>
    public static IReadOnlyList<DamagedFile> Collect(Runtime runtime)
    {
        var all = new List<DamagedFile>();
        if (GameStorage.Preferences.LastLoadProblem is { } p)
            all.Add(new DamagedFile("Your settings and stars", GameStorage.Preferences.FilePath, p.KeptAsidePath));
        if (GameStorage.Saves.LastLoadProblem is { } s)
            all.Add(new DamagedFile("Your saved game", GameStorage.Saves.FilePath, s.KeptAsidePath));
        if (States.TryGetValue(runtime, out var state)) all.AddRange(state.Reported);
        return all;
    }

    /// <summary>The popup's text for <paramref name="files"/>.</summary>
    public static string Describe(IReadOnlyList<DamagedFile> files)
    {
        var lines = new List<string>();
        foreach (var f in files)
        {
            var name = Path.GetFileName(f.OriginalPath);
            lines.Add(f.KeptAsidePath is { } kept
                ? $"{f.Subject} ({name}) could not be read; the game made a fresh file. The old one is kept as:\n{Path.GetFileName(kept)}"
                : $"{f.Subject} ({name}) could not be read; the game made a fresh file. The old one stays where it is and will not be overwritten.");
        }
        var folders = files.Select(f => Path.GetDirectoryName(f.KeptAsidePath ?? f.OriginalPath)).Distinct().ToList();
        lines.Add((folders.Count == 1 ? "Folder: " : "Folders: ") + string.Join(", ", folders));
        return string.Join("\n\n", lines);
    }

    /// <summary>Builds the (closed) popup under the title's root.</summary>
    public static DamagedFilesNotice Build(Transform root)
    {
        var go = new GameObject(ObjectName, root);
        go.Transform.LocalPosition = new Vector3(0, 0, -120);
        var sw = new GameObject("Switch", go.Transform);
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(560, 600));
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 280, -1), new Vector2(360, 70));
        SceneParts.Label(main.Transform, "Label_Title", "Damaged files", 34, new Vector3(0, 283, -2), Color.White);
        var info = SceneParts.Label(main.Transform, "Label_Info", "", 22, new Vector3(0, 30, -1), Ink);
        info.WrapWidth = 480;
        var popup = go.AddComponent<DamagedFilesNotice>();
        popup.Switch = sw;
        popup.Main = main;
        popup.Label_Info = info;
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -230, -2), new Vector2(220, 80), popup.ClosePopup);
        sw.SetActive(false);
        return popup;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var state = States.GetOrCreateValue(Runtime);
        if (state.Shown) return;
        var files = Collect(Runtime);
        if (files.Count == 0) return;
        state.Shown = true;
        if (GameStorage.Preferences.LastLoadProblem is not null)
        {
            // The lost preferences held "new levels seen": a returning player is told about the file, not greeted as new.
            KX_PreferenceManager.SetNewChapterPopupFlag(true);
        }
        if (Label_Info is not null) Label_Info.Text = Describe(files);
        ShowPopup();
    }
}
