using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// A 2D camera with a virtual resolution letterboxed into the window (or grown to fill it, see <see cref="Fit"/>). World units are virtual pixels, the
/// camera's position is the centre of what it shows, and y points up. It draws objects whose layer is in its
/// mask; cameras draw in <see cref="Depth"/> order (lower first, so higher depths are on top).
/// </summary>
public sealed class Camera : Component
{
    private Vector2 _virtualSize = Display.PortraitResolution;
    private bool _followOrientation = true;
    private CameraFit _fit = CameraFit.Letterbox;

    /// <summary>When set, the resolution follows the display's orientation (640 × 960 or 960 × 640).</summary>
    public bool FollowOrientation
    {
        get => _followOrientation;
        set { _followOrientation = value; Display.Of(Runtime).NotifyViewChanged(); }
    }

    /// <summary>The virtual resolution; setting it stops following the orientation.</summary>
    public Vector2 VirtualSize
    {
        get => _followOrientation ? Display.ResolutionOf(Display.Of(Runtime).Orientation) : _virtualSize;
        set
        {
            _virtualSize = value;
            _followOrientation = false;
            Display.Of(Runtime).NotifyViewChanged();
        }
    }

    /// <summary>Switches to the native resolution of an orientation (and stops following the display).</summary>
    public void SetResolution(Orientation orientation) => VirtualSize = Display.ResolutionOf(orientation);

    /// <summary>How the virtual area meets a window of another shape: bars on the spare sides, or an area grown to fill it.</summary>
    public CameraFit Fit
    {
        get => _fit;
        set { _fit = value; Display.Of(Runtime).NotifyViewChanged(); }
    }

    /// <summary>Drawing order among cameras: lower depths draw first; hit tests ask higher depths first.</summary>
    public int Depth { get; set; }

    /// <summary>Bit mask of the layers drawn and hit (bit n is layer n); all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>When set, the camera's area is filled with this colour before its objects.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>True when the camera draws and hits objects of the layer.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The mapping for the current window size.</summary>
    public ViewMapping Mapping
    {
        get
        {
            var p = Transform.Position;
            int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
            var size = _fit == CameraFit.Expand ? ViewMapping.Expanded(VirtualSize, w, h) : VirtualSize;
            return new ViewMapping(size, new Vector2(p.X, p.Y), w, h);
        }
    }

    /// <summary>Half the height shown: the world distance from the centre to the top edge.</summary>
    public float OrthographicSize => Mapping.VirtualSize.Y / 2;

    /// <summary>The drawn area's size in window pixels.</summary>
    public Vector2 PixelSize
    {
        get { var v = Mapping.Viewport; return new Vector2(v.Z, v.W); }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect ScreenExtents => Mapping.WorldArea;

    /// <summary>Maps a world point to window pixels.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Mapping.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>Maps a window pixel to the world point under it (z 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => new(Mapping.ScreenToWorld(screen), 0);

    /// <inheritdoc />
    protected internal override void OnEnable() => Display.Of(Runtime).AddCamera(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Display.Of(Runtime).RemoveCamera(this);
}
