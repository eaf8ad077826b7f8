using System.Numerics;
using System.Runtime.CompilerServices;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Input;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// The drawing and pointer side of one runtime: sprite collections, fonts, the orientation, the cameras, pointer
/// dispatch, typed text and the back key. Made on first use; its input pass runs in the step's input phase,
/// after the pointer and keys are sampled: orientation and screen changes first, then typed text, pointer
/// events, and the back key.
/// </summary>
public sealed class Display
{
    private static readonly ConditionalWeakTable<Runtime, Display> All = new();
    private readonly List<Camera> _cameras = new();
    private Orientation? _forced;
    private int _seenWidth, _seenHeight;

    /// <summary>Native resolution of portrait screens.</summary>
    public static readonly Vector2 PortraitResolution = new(640, 960);

    /// <summary>Native resolution of landscape screens.</summary>
    public static readonly Vector2 LandscapeResolution = new(960, 640);

    private Display(Runtime runtime)
    {
        Runtime = runtime;
        Pointer = new PointerDispatcher(this);
        TextInput = new TextInput();
        BackKey = new BackKeyDispatcher();
        _seenWidth = runtime.Screen.Width;
        _seenHeight = runtime.Screen.Height;
        Orientation = FromAspect();
        runtime.AddInputPhase(InputPhase);
    }

    /// <summary>The display of a runtime, made on first use.</summary>
    public static Display Of(Runtime runtime) => All.GetValue(runtime, static r => new Display(r));

    /// <summary>The display of the current runtime.</summary>
    public static Display Current => Of(Runtime.Current);

    /// <summary>The native resolution of an orientation.</summary>
    public static Vector2 ResolutionOf(Orientation orientation) => orientation == Orientation.Landscape ? LandscapeResolution : PortraitResolution;

    /// <summary>The runtime this display belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Sprite collections by name, for sprites to find theirs.</summary>
    public SpriteCollections Sprites { get; } = new();

    /// <summary>Fonts by name, for labels.</summary>
    public FontRegistry Fonts { get; } = new();

    /// <summary>Pointer hit tests and events.</summary>
    public PointerDispatcher Pointer { get; }

    /// <summary>Characters typed on the keyboard, for text-input overlays.</summary>
    public TextInput TextInput { get; }

    /// <summary>Who answers Escape, the back key.</summary>
    public BackKeyDispatcher BackKey { get; }

    /// <summary>Colour of the window outside every camera's area (the letterbox bars).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The orientation screens are laid out in: from the window's aspect (wider than tall is landscape) unless forced.</summary>
    public Orientation Orientation { get; private set; }

    /// <summary>An orientation that overrides the window's aspect; null follows the window.</summary>
    public Orientation? ForcedOrientation
    {
        get => _forced;
        set { _forced = value; RefreshOrientation(); }
    }

    /// <summary>In debug builds, P forces portrait and L landscape; a flag so a game that reads those keys itself can turn it off.</summary>
    public bool DebugOrientationKeys { get; set; } = true;

    /// <summary>Raised when the orientation changes, before <see cref="ViewChanged"/>.</summary>
    public event Action<Orientation>? OrientationChanged;

    /// <summary>Raised whenever what the cameras show may have moved: window size, orientation, a camera's resolution.</summary>
    public event Action? ViewChanged;

    /// <summary>The enabled cameras in drawing order (depth, then creation).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            _cameras.RemoveAll(c => c.IsDestroyed);
            var list = _cameras.Where(c => c.IsActiveAndEnabled).ToList();
            list.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.InstanceId.CompareTo(b.InstanceId));
            return list;
        }
    }

    /// <summary>The first camera in drawing order, or null when there is none.</summary>
    public Camera? MainCamera => Cameras.FirstOrDefault();

    /// <summary>The view used when a scene has no camera: the orientation's resolution centred on the origin.</summary>
    public ViewMapping DefaultView => new(ResolutionOf(Orientation), Vector2.Zero, Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The views in drawing order with their cameras (a single camera-less default view when there are none).</summary>
    public IReadOnlyList<(Camera? Camera, ViewMapping View)> Views
    {
        get
        {
            var cams = Cameras;
            if (cams.Count == 0) return [(null, DefaultView)];
            return cams.Select(c => ((Camera?)c, c.Mapping)).ToList();
        }
    }

    /// <summary>Fills <paramref name="into"/> with <see cref="Views"/> without allocating once it has grown.</summary>
    internal void FillViews(List<(Camera? Camera, ViewMapping View)> into)
    {
        into.Clear();
        _cameras.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled) into.Add((c, c.Mapping));
        if (into.Count == 0)
        {
            into.Add((null, DefaultView));
            return;
        }
        into.Sort(static (a, b) => a.Camera!.Depth != b.Camera!.Depth ? a.Camera.Depth.CompareTo(b.Camera.Depth) : a.Camera.InstanceId.CompareTo(b.Camera.InstanceId));
    }

    /// <summary>The view of the topmost camera that shows a layer (the default view when none does).</summary>
    public ViewMapping ViewFor(int layer)
    {
        // Screen anchors ask every step, so the cameras are walked in place rather than sorted into a new list.
        Camera? top = null;
        foreach (var c in _cameras)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.Sees(layer)) continue;
            if (top is null || c.Depth > top.Depth || (c.Depth == top.Depth && c.InstanceId > top.InstanceId)) top = c;
        }
        return top?.Mapping ?? DefaultView;
    }

    /// <summary>Fills a draw list with the frame as it stands (a new list when none is given).</summary>
    public DrawList BuildDrawList(DrawList? into = null) => DrawListBuilder.Build(this, into ?? new DrawList());

    /// <summary>Tells listeners the views may have moved (cameras call it when their resolution changes).</summary>
    public void NotifyViewChanged() => ViewChanged?.Invoke();

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); NotifyViewChanged(); }

    internal void RemoveCamera(Camera c) { if (_cameras.Remove(c)) NotifyViewChanged(); }

    private Orientation FromAspect() => _forced ?? (Runtime.Screen.Width > Runtime.Screen.Height ? Orientation.Landscape : Orientation.Portrait);

    private void RefreshOrientation()
    {
        var now = FromAspect();
        if (now == Orientation) return;
        Orientation = now;
        OrientationChanged?.Invoke(now);
        NotifyViewChanged();
    }

    private void InputPhase()
    {
        var input = Runtime.Input;
#if DEBUG
        if (DebugOrientationKeys)
        {
            if (input.GetKeyDown(Key.P)) _forced = Orientation.Portrait;
            else if (input.GetKeyDown(Key.L)) _forced = Orientation.Landscape;
        }
#endif
        bool resized = Runtime.Screen.Width != _seenWidth || Runtime.Screen.Height != _seenHeight;
        _seenWidth = Runtime.Screen.Width;
        _seenHeight = Runtime.Screen.Height;
        var before = Orientation;
        RefreshOrientation();
        if (resized && before == Orientation) NotifyViewChanged();
        TextInput.Sample();
        Pointer.Process(input);
        BackKey.Process(input);
    }
}
