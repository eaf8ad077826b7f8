#if DEBUG
using System.Numerics;
using System.Reflection;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Shell.Debug;

/// <summary>
/// The testers' panel: F8 opens and closes it over any scene (not Escape, which the scenes read as their own back
/// key, nor F12, on which the window library saves a screenshot, nor the map's own debug keys F9 and F10); while
/// open it swallows taps on what lies under it. It lists every option of
/// <see cref="DebugOptions"/> (its public operations without arguments) as a button and invokes the one pressed.
/// It is made with the persistent objects at start, in debug builds only, and shows the version and frame rate
/// while open.
/// </summary>
public sealed class DebugOptionsPanel : Component
{
    /// <summary>The persistent object's name.</summary>
    public const string ObjectName = "DebugOptionsPanel";

    /// <summary>The key that opens and closes the panel.</summary>
    public const Key ToggleKey = Key.F8;

    /// <summary>Rows per column of buttons.</summary>
    public const int RowsPerColumn = 11;

    private static readonly Vector2 ButtonSize = new(310, 44);
    private const float RowPitch = 50;

    /// <summary>The options the buttons invoke.</summary>
    public DebugOptions? Options;

    /// <summary>What shows while open: backdrop, buttons, frame-rate label.</summary>
    public GameObject? Content;

    /// <summary>The buttons by option name.</summary>
    public Dictionary<string, Button> Buttons { get; } = new(StringComparer.Ordinal);

    /// <summary>True while open.</summary>
    public bool IsShown => Content?.ActiveSelf == true;

    /// <summary>The options the panel lists, in the order they are declared.</summary>
    public static IReadOnlyList<MethodInfo> ListedOptions { get; } = typeof(DebugOptions)
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(m => m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsSpecialName)
        .OrderBy(m => m.MetadataToken)
        .ToArray();

    /// <summary>Runs the listed option of this name; false when there is none (an option with arguments is not listed).</summary>
    public bool Invoke(string option)
    {
        if (Options is null || ListedOptions.FirstOrDefault(m => m.Name == option) is not { } method) return false;
        Log.Info("Debug option: " + option);
        method.Invoke(Options, null);
        return true;
    }

    /// <summary>Opens the panel.</summary>
    public void Show()
    {
        if (Content is null || IsShown) return;
        Content.SetActive(true);
    }

    /// <summary>Closes the panel.</summary>
    public void Hide()
    {
        if (Content is null || !IsShown) return;
        Content.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(ToggleKey)) return;
        if (IsShown) Hide();
        else Show();
    }

    /// <summary>Builds the panel, closed, as a persistent object of <paramref name="runtime"/>, over the run's play state.</summary>
    public static DebugOptionsPanel Build(Runtime runtime, Board.PlayDatas datas, string gameVersion)
    {
        var root = new GameObject(ObjectName) { Layer = GameUtility.OverlayLayer };
        root.DontDestroyOnLoad();
        var panel = root.AddComponent<DebugOptionsPanel>();
        panel.Options = new DebugOptions(runtime, datas);
        var fps = root.AddComponent<FPSDisplay>();
        fps.GameVersion = gameVersion;

        // In front of the loading overlay and the reconnect popup, so it can be used whatever is shown.
        var content = Child("Content", root.Transform, new Vector3(0, 0, -1200));
        content.SetActive(false);
        var dim = content.AddComponent<SpriteRenderer>();
        dim.Texture = SceneParts.White();
        dim.Size = new Vector2(3000, 3000);
        dim.Color = new Color(0.05f, 0.05f, 0.1f, 0.8f);
        content.AddComponent<BoxCollider>().Size = new Vector2(3000, 3000);
        panel.Content = content;

        var options = ListedOptions;
        var rows = Math.Min(RowsPerColumn, options.Count);
        var columns = (options.Count + RowsPerColumn - 1) / RowsPerColumn;
        var top = (rows - 1) * RowPitch / 2 - 20;
        var title = Child("Label_Title", content.Transform, new Vector3(0, top + RowPitch, -1));
        SceneParts.AddLabel(title, "Debug options (F8)", 26, Color.White);
        for (var i = 0; i < options.Count; i++)
        {
            var name = options[i].Name;
            var column = i / RowsPerColumn;
            var x = (column - (columns - 1) / 2f) * (ButtonSize.X + 10);
            panel.Buttons[name] = MakeButton(content.Transform, name, new Vector3(x, top - i % RowsPerColumn * RowPitch, -1), () => panel.Invoke(name));
        }

        var fpsLabel = Child("Label_FPS", content.Transform, Vector3.Zero);
        fpsLabel.AddComponent<ScreenAnchor>();
        fps.Label = SceneParts.AddLabel(fpsLabel, fps.Text, 20, Color.White, AnchorPoint.UpperLeft, TextAlignment.Left);
        var anchor = fpsLabel.GetComponent<ScreenAnchor>()!;
        anchor.Point = AnchorPoint.UpperLeft;
        anchor.PixelOffset = new Vector2(10, -10);
        return panel;
    }

    private static Button MakeButton(Transform parent, string name, Vector3 at, Action click)
    {
        var go = Child(name, parent, at);
        var look = go.AddComponent<SpriteRenderer>();
        look.Texture = SceneParts.White();
        look.Size = ButtonSize;
        look.Color = new Color(0.25f, 0.3f, 0.5f, 1f);
        go.AddComponent<BoxCollider>().Size = ButtonSize;
        var button = go.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.Clicked += click;
        SceneParts.AddLabel(Child("Label", go.Transform, new Vector3(0, 0, -0.5f)), name, 18, Color.White);
        return button;
    }

    private static GameObject Child(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent) { Layer = GameUtility.OverlayLayer };
        go.Transform.LocalPosition = at;
        return go;
    }
}
#endif
