using System.Numerics;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.UI;

/// <summary>
/// A scrolling view over a content object: the visible rectangle (centred on this object) clips the content and
/// takes drags; the content moves along one axis by <see cref="Offset"/>, from 0 (where the content was placed) up
/// to <see cref="MaxOffset"/>. After a drag the content glides on and slows down; past either end it is held back
/// while dragged and settles back when let go (or is clamped hard when not elastic).
/// </summary>
public sealed class ScrollArea : Component, IDragHandler
{
    private Transform? _content;
    private Vector2 _origin;
    private Vector2 _viewSize = new(100, 100);
    private float _offset;
    private bool _dragging;

    /// <summary>Raised when the offset changes, with the normalised value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The moving content; its local position when assigned is the position at offset 0.</summary>
    public Transform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is not null) _origin = new Vector2(value.LocalPosition.X, value.LocalPosition.Y);
            Apply();
        }
    }

    /// <summary>True scrolls up and down (content moves up as the offset grows); false scrolls left and right.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>The visible rectangle's size in local units, centred on this object.</summary>
    public Vector2 ViewSize
    {
        get => _viewSize;
        set { _viewSize = value; SyncParts(); ClampIfStill(); }
    }

    /// <summary>The visible length along the scrolling axis.</summary>
    public float VisibleLength
    {
        get => Vertical ? _viewSize.Y : _viewSize.X;
        set => ViewSize = Vertical ? _viewSize with { Y = value } : _viewSize with { X = value };
    }

    /// <summary>The content's length along the scrolling axis.</summary>
    public float ContentLength
    {
        get => _contentLength;
        set { _contentLength = MathF.Max(0, value); ClampIfStill(); }
    }
    private float _contentLength;

    /// <summary>When set, the content can be pulled past its ends while dragged and springs back; else it stops hard.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>When set, the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How fast the content springs back into range: the share of the way covered per second is about 1 - e^-rate.</summary>
    public float SettleRate { get; set; } = 12f;

    /// <summary>The gliding speed along the axis in units per second (positive grows the offset).</summary>
    public float Velocity { get; private set; }

    /// <summary>The furthest the content scrolls.</summary>
    public float MaxOffset => MathF.Max(0, _contentLength - VisibleLength);

    /// <summary>How far the content is scrolled from its start; outside 0..<see cref="MaxOffset"/> only while pulled or settling.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            Velocity = 0;
            SetOffset(Math.Clamp(value, 0, MaxOffset));
        }
    }

    /// <summary>The offset as 0 (start) to 1 (end); 0 when everything is visible.</summary>
    public float NormalizedValue
    {
        get => MaxOffset <= 0 ? 0 : Math.Clamp(_offset / MaxOffset, 0, 1);
        set => Offset = Math.Clamp(value, 0, 1) * MaxOffset;
    }

    /// <summary>True while a drag is moving the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>True when not dragged, not gliding and within range.</summary>
    public bool IsSettled => !_dragging && Velocity == 0 && _offset >= 0 && _offset <= MaxOffset;

    /// <summary>Takes the content length from a layout group on the content.</summary>
    public void FitContent()
    {
        if (_content?.GameObject.GetComponent<LayoutGroup>() is { } layout)
            ContentLength = Vertical ? layout.ContentSize.Y : layout.ContentSize.X;
    }

    /// <inheritdoc />
    protected internal override void Awake() => SyncParts();

    /// <inheritdoc />
    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        Velocity = 0;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        var scale = Transform.LossyScale;
        float d = Vertical ? e.WorldDelta.Y / NonZero(scale.Y) : -e.WorldDelta.X / NonZero(scale.X);
        float next = _offset + d;
        if (next < 0 || next > MaxOffset)
        {
            if (!Elastic) next = Math.Clamp(next, 0, MaxOffset);
            // Beyond an end the content follows the finger at half speed, so the edge feels held back.
            else next = _offset + d * 0.5f;
        }
        float moved = next - _offset;
        float step = Runtime.Time.UnscaledDeltaTime > 0 ? Runtime.Time.UnscaledDeltaTime : Blorbets.Engine.Timing.GameTime.FixedDeltaTime;
        Velocity = Velocity * 0.5f + moved / step * 0.5f;
        SetOffset(next);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!Inertia) Velocity = 0;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (_dragging) return;
        // Unscaled: lists keep scrolling while the game is paused.
        float dt = Runtime.Time.UnscaledDeltaTime;
        float max = MaxOffset;
        if (_offset < 0 || _offset > max)
        {
            Velocity = 0;
            float target = Math.Clamp(_offset, 0, max);
            float next = target + (_offset - target) * MathF.Exp(-SettleRate * dt);
            SetOffset(MathF.Abs(next - target) < 0.5f ? target : next);
            return;
        }
        if (Velocity == 0) return;
        float moved = _offset + Velocity * dt;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(Velocity) < 1f) Velocity = 0;
        if (moved < 0 || moved > max)
        {
            // Elastic content overshoots a little and settles back; rigid content stops at the end.
            if (!Elastic) { moved = Math.Clamp(moved, 0, max); }
            Velocity = 0;
        }
        SetOffset(moved);
    }

    private void ClampIfStill()
    {
        if (!_dragging) SetOffset(Math.Clamp(_offset, 0, MaxOffset));
    }

    private void SetOffset(float value)
    {
        bool changed = value != _offset;
        _offset = value;
        Apply();
        if (changed) ValueChanged?.Invoke(NormalizedValue);
    }

    private void Apply()
    {
        if (_content is null || _content.GameObject.IsDestroyed) return;
        var at = Vertical ? _origin + new Vector2(0, _offset) : _origin - new Vector2(_offset, 0);
        _content.LocalPosition = new Vector3(at, _content.LocalPosition.Z);
    }

    private void SyncParts()
    {
        if (GameObject is null) return;
        var clip = GameObject.GetComponent<ClipRect>() ?? GameObject.AddComponent<ClipRect>();
        clip.Size = _viewSize;
        var box = GameObject.GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        box.Size = _viewSize;
    }

    private static float NonZero(float v) => v == 0 ? 1 : v;
}
