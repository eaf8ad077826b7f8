using System.Numerics;

namespace Blorbets.Engine.Tweens;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>What a tween drives; a new tween on the same target and channel replaces the old one.</summary>
public enum TweenChannel { None, Position, Scale, Rotation, Color }

/// <summary>
/// One running tween. Configure it fluently right after creating it; it begins in the tween phase of
/// the step it was made in (after its delay) and reads its start value when it begins.
/// </summary>
public sealed class Tween
{
    internal enum Kind { LocalPosition, WorldPosition, Scale, Rotation, Color, Alpha, Float, LocalPath, WorldPath }

    private readonly Kind _kind;
    private Transform? _transform;
    private IColorTarget? _colorTarget;
    private Vector3 _fromV, _toV;
    private float _fromF, _toF;
    private Color _fromC, _toC;
    private Vector3[]? _path;
    private Action<float>? _onStep;
    private Action? _onComplete;
    private Action<object?>? _onCompleteWithArg;
    private object? _completeArg;
    private bool _begun;
    private bool _fromGiven;
    private double _elapsed;

    internal TweenManager? Manager;
    internal bool Removed;

    internal Tween(Kind kind, object target, float duration)
    {
        _kind = kind;
        Target = target;
        Duration = Math.Max(0f, duration);
        Channel = kind switch
        {
            Kind.LocalPosition or Kind.WorldPosition or Kind.LocalPath or Kind.WorldPath => TweenChannel.Position,
            Kind.Scale => TweenChannel.Scale,
            Kind.Rotation => TweenChannel.Rotation,
            Kind.Color or Kind.Alpha => TweenChannel.Color,
            _ => TweenChannel.None,
        };
    }

    /// <summary>The object the tween belongs to (a transform, a colour target or an owner).</summary>
    public object Target { get; }

    /// <summary>The channel of the target it drives.</summary>
    public TweenChannel Channel { get; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; }

    /// <summary>Seconds before it begins.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How loops repeat.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>True when it runs on unscaled time.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>True while it runs.</summary>
    public bool IsActive => !Removed;

    /// <summary>True once it reached its end (not when killed).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Sets a delay before it begins.</summary>
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    /// <summary>Sets loops (-1 for ever) and how they repeat.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }

    /// <summary>Runs on unscaled time (keeps moving while the time scale is 0).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    /// <summary>Starts from a given value instead of the current one.</summary>
    public Tween From(Vector3 from) { _fromV = from; _fromGiven = true; return this; }

    /// <summary>Starts from a given value instead of the current one (float, rotation, alpha).</summary>
    public Tween From(float from) { _fromF = from; _fromGiven = true; return this; }

    /// <summary>Starts from a given colour instead of the current one.</summary>
    public Tween From(Color from) { _fromC = from; _fromGiven = true; return this; }

    /// <summary>Adds a completion callback.</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Adds a completion callback that receives an argument.</summary>
    public Tween OnComplete(Action<object?> callback, object? argument)
    {
        _onCompleteWithArg = callback;
        _completeArg = argument;
        return this;
    }

    /// <summary>On completion, sends a message by method name to an object (the method is named by code).</summary>
    public Tween OnCompleteMessage(GameObject receiver, string methodName, object? argument = null) =>
        OnComplete(() => { if (receiver) receiver.SendMessage(methodName, argument); });

    /// <summary>Adds a per-step callback with the eased progress 0..1.</summary>
    public Tween OnStep(Action<float> callback) { _onStep += callback; return this; }

    /// <summary>Jumps to the end now and completes (fires the completion).</summary>
    public void Complete() => Manager?.CompleteNow(this);

    /// <summary>Stops it where it is; the completion does not fire.</summary>
    public void Kill() => Manager?.Kill(this, complete: false);

    internal static Tween LocalPosition(Transform t, Vector3 to, float d) => new(Kind.LocalPosition, t, d) { _transform = t, _toV = to };
    internal static Tween WorldPosition(Transform t, Vector3 to, float d) => new(Kind.WorldPosition, t, d) { _transform = t, _toV = to };
    internal static Tween Scale(Transform t, Vector3 to, float d) => new(Kind.Scale, t, d) { _transform = t, _toV = to };
    internal static Tween Rotation(Transform t, float to, float d) => new(Kind.Rotation, t, d) { _transform = t, _toF = to };
    internal static Tween Colour(IColorTarget c, Color to, float d) => new(Kind.Color, c, d) { _colorTarget = c, _toC = to };
    internal static Tween Alpha(IColorTarget c, float to, float d) => new(Kind.Alpha, c, d) { _colorTarget = c, _toF = to };
    internal static Tween Float(object owner, float from, float to, float d, Action<float> step) =>
        new(Kind.Float, owner, d) { _fromF = from, _toF = to, _fromGiven = true, _floatStep = step };
    internal static Tween Path(Transform t, Vector3[] points, float d, bool local) =>
        new(local ? Kind.LocalPath : Kind.WorldPath, t, d) { _transform = t, _path = points };

    private Action<float>? _floatStep;

    /// <summary>The game object the tween acts on, when it acts on one.</summary>
    internal GameObject? TargetObject => Target switch
    {
        Transform t => t.GameObject,
        Component c => c.GameObject,
        GameObject g => g,
        _ => null,
    };

    /// <summary>Advances; true when it has just completed.</summary>
    internal bool Advance(float dt)
    {
        if (Target is EngineObject eo && eo.IsDestroyed) { Removed = true; return false; }
        if (_transform is not null && _transform.GameObject.IsDestroyed) { Removed = true; return false; }
        _elapsed += dt;
        // Steps are float-sized, so compare with a little slack, as the routine waits do.
        if (_elapsed < Delay - 1e-6) return false;
        if (!_begun) Begin();
        double local = Math.Max(0, _elapsed - Delay);
        if (local < 1e-6) local = 0;
        if (Loops > 0 && (Duration <= 0 || local >= (double)Duration * Loops - 1e-6))
        {
            ApplyEnd();
            return true;
        }
        if (Duration <= 0) { ApplyEnd(); return true; }
        long cycle = (long)Math.Floor(local / Duration);
        float p = (float)((local - cycle * (double)Duration) / Duration);
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1 - p;
        Apply(Easing.Evaluate(Ease, p));
        return false;
    }

    internal void ApplyEnd()
    {
        if (!_begun) Begin();
        // The last loop of a yoyo with an even count ends where it began.
        bool back = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(back ? 0f : 1f);
        IsComplete = true;
    }

    private void Begin()
    {
        _begun = true;
        if (_fromGiven) return;
        switch (_kind)
        {
            case Kind.LocalPosition: case Kind.LocalPath: _fromV = _transform!.LocalPosition; break;
            case Kind.WorldPosition: case Kind.WorldPath: _fromV = _transform!.Position; break;
            case Kind.Scale: _fromV = _transform!.LocalScale; break;
            case Kind.Rotation: _fromF = _transform!.LocalRotation; break;
            case Kind.Color: _fromC = _colorTarget!.Color; break;
            case Kind.Alpha: _fromF = _colorTarget!.Color.A; break;
        }
    }

    private void Apply(float e)
    {
        switch (_kind)
        {
            case Kind.LocalPosition: _transform!.LocalPosition = Vector3.Lerp(_fromV, _toV, e); break;
            case Kind.WorldPosition: _transform!.Position = Vector3.Lerp(_fromV, _toV, e); break;
            case Kind.Scale: _transform!.LocalScale = Vector3.Lerp(_fromV, _toV, e); break;
            case Kind.Rotation: _transform!.LocalRotation = _fromF + (_toF - _fromF) * e; break;
            case Kind.Color: _colorTarget!.Color = Color.Lerp(_fromC, _toC, e); break;
            case Kind.Alpha: _colorTarget!.Color = _colorTarget.Color.WithAlpha(_fromF + (_toF - _fromF) * e); break;
            case Kind.Float: _floatStep!(_fromF + (_toF - _fromF) * e); break;
            case Kind.LocalPath: _transform!.LocalPosition = PathPoint(e); break;
            case Kind.WorldPath: _transform!.Position = PathPoint(e); break;
        }
        _onStep?.Invoke(e);
    }

    /// <summary>A point on the Catmull-Rom curve through the start and the path points, uniform in t.</summary>
    private Vector3 PathPoint(float t)
    {
        var pts = _path!;
        int count = pts.Length + 1; // the start point plus the given ones
        if (count == 1) return _fromV;
        Vector3 P(int i) => i <= 0 ? _fromV : pts[Math.Min(i, pts.Length) - 1];
        if (t >= 1) return P(count - 1);
        float scaled = t * (count - 1);
        int seg = Math.Min((int)scaled, count - 2);
        float u = scaled - seg;
        var p0 = seg == 0 ? P(0) * 2 - P(1) : P(seg - 1);
        var p1 = P(seg);
        var p2 = P(seg + 1);
        var p3 = seg + 2 <= count - 1 ? P(seg + 2) : P(seg + 1) * 2 - P(seg);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
    }

    internal void FireCompletion()
    {
        try
        {
            _onComplete?.Invoke();
            _onCompleteWithArg?.Invoke(_completeArg);
        }
        catch (Exception ex) { Log.Exception("Tween completion", ex); }
    }
}
