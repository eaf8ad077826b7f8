namespace Blorbets.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the objects below it. <see cref="Play"/> shows the first frame at once;
/// time then advances in LateUpdate by scaled time (or unscaled when asked). A clip played once stops on its
/// last frame and raises <see cref="Ended"/> (and the callback given to Play) in the same step.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private Action? _onEnd;
    // Each played clip's targets below this object, kept while the tree below is unchanged: pieces play their
    // states on every set-up and every step, and looking the paths up each time was most of a sample's cost.
    private Dictionary<AnimationClip, Bound>? _bound;
    private AnimationClip? _lastClip;
    private Bound? _lastBound;

    private sealed class Bound(int version, Transform?[] targets)
    {
        public int Version = version;
        public Transform?[] Targets = targets;
    }

    /// <summary>Raised when a clip played once reaches its end, with the clip's name.</summary>
    public event Action<string>? Ended;

    /// <summary>The clip of the current (or last) state, or null before any play.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>The current state's name, or null.</summary>
    public string? CurrentState => CurrentClip?.Name;

    /// <summary>True while a clip advances.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, the animator runs on unscaled time (menus while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The clips by name.</summary>
    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    /// <summary>Adds (or replaces) a clip under its name.</summary>
    public Animator AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>True when a clip of that name exists.</summary>
    public bool HasState(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip from its start; false (with a warning) when there is no such clip.</summary>
    public bool Play(string name, Action? onEnd = null)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state \"{name}\".");
            return false;
        }
        CurrentClip = clip;
        Time = 0;
        IsPlaying = true;
        _onEnd = onEnd;
        Sample(clip, 0);
        return true;
    }

    private void Sample(AnimationClip clip, float time)
    {
        int version = Transform.TreeVersion;
        Bound? bound;
        if (ReferenceEquals(clip, _lastClip)) bound = _lastBound!;
        else
        {
            _bound ??= new Dictionary<AnimationClip, Bound>(ReferenceEqualityComparer.Instance);
            if (!_bound.TryGetValue(clip, out bound)) _bound[clip] = bound = new Bound(version, clip.Resolve(GameObject));
            _lastClip = clip;
            _lastBound = bound;
        }
        if (bound.Version != version || !clip.Fits(bound.Targets))
        {
            bound.Version = version;
            bound.Targets = clip.Resolve(GameObject);
        }
        clip.Sample(bound.Targets, time);
    }

    /// <summary>Stops where it stands, without the end event.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _onEnd = null;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (!IsPlaying || CurrentClip is not { } clip) return;
        float dt = (UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime) * Speed;
        Time += dt;
        float length = clip.Length;
        if (clip.Loop)
        {
            if (length > 0) Time %= length;
            Sample(clip, Time);
            return;
        }
        // 1e-5 s of slack: float steps of 1/60 s reach a key time exactly, not a hair short of it.
        if (Time + 1e-5f < length)
        {
            Sample(clip, Time);
            return;
        }
        Time = length;
        Sample(clip, length);
        IsPlaying = false;
        var onEnd = _onEnd;
        _onEnd = null;
        try { onEnd?.Invoke(); Ended?.Invoke(clip.Name); }
        catch (Exception ex) { Log.Exception($"End of \"{clip.Name}\" on '{GameObject.Name}'", ex); }
    }
}
