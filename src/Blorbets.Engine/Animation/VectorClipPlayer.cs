using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Animation;

/// <summary>
/// Plays vector clips (frame sequences) on the object's sprite renderer: from any frame, paused and resumed,
/// hidden and shown. <see cref="LastFrameReached"/> fires in the step the last frame comes up (for a play that
/// starts on the last frame, in its first step); a clip played once then stops there, a looping clip goes on.
/// Frames advance in LateUpdate by scaled time.
/// </summary>
public sealed class VectorClipPlayer : Component
{
    private readonly Dictionary<string, VectorClip> _clips = new(StringComparer.Ordinal);
    private SpriteRenderer? _renderer;
    private double _elapsed;
    private bool _lastPending;

    /// <summary>Raised when the last frame comes up, with the clip's name.</summary>
    public event Action<string>? LastFrameReached;

    /// <summary>The renderer whose sprite is set; the object's own by default.</summary>
    public SpriteRenderer? Renderer
    {
        get => _renderer is not null && _renderer ? _renderer : _renderer = GameObject.GetComponent<SpriteRenderer>();
        set => _renderer = value;
    }

    /// <summary>The current clip.</summary>
    public VectorClip? Clip { get; private set; }

    /// <summary>The current frame's index.</summary>
    public int Frame { get; private set; }

    /// <summary>True while frames advance (paused counts as playing).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while hidden.</summary>
    public bool IsHidden => Renderer is { } r && !r.Enabled;

    /// <summary>Adds (or replaces) a clip under its name.</summary>
    public VectorClipPlayer AddClip(VectorClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Plays a clip by name from a frame (shown at once); false when there is no such clip.</summary>
    public bool Play(string name, int fromFrame = 0)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Warning($"Vector clip player on '{GameObject.Name}' has no clip \"{name}\".");
            return false;
        }
        Clip = clip;
        Play(fromFrame);
        return true;
    }

    /// <summary>Plays the current clip from a frame.</summary>
    public void Play(int fromFrame)
    {
        if (Clip is null) return;
        Frame = Math.Clamp(fromFrame, 0, Clip.Frames.Count - 1);
        _elapsed = 0;
        IsPlaying = true;
        IsPaused = false;
        _lastPending = Frame == Clip.Frames.Count - 1;
        Show();
        ShowFrame();
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Goes on from the held frame.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>Stops on the current frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _lastPending = false;
    }

    /// <summary>Stops and hides the drawing.</summary>
    public void Hide()
    {
        Stop();
        if (Renderer is { } r) r.Enabled = false;
    }

    /// <summary>Shows the drawing again (without starting it).</summary>
    public void Show()
    {
        if (Renderer is { } r) r.Enabled = true;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (!IsPlaying || IsPaused || Clip is not { } clip) return;
        int last = clip.Frames.Count - 1;
        if (_lastPending)
        {
            _lastPending = false;
            if (ReachLast(clip)) return;
        }
        _elapsed += Runtime.Time.DeltaTime;
        double frameTime = 1.0 / clip.FrameRate;
        while (IsPlaying && !IsPaused && _elapsed + 1e-6 >= frameTime)
        {
            _elapsed -= frameTime;
            Frame = Frame < last ? Frame + 1 : 0;
            ShowFrame();
            if (Frame == last && ReachLast(clip)) return;
        }
    }

    // Raises the last-frame event; true when playback stopped there.
    private bool ReachLast(VectorClip clip)
    {
        if (!clip.Loop) IsPlaying = false;
        try { LastFrameReached?.Invoke(clip.Name); }
        catch (Exception ex) { Log.Exception($"Last frame of \"{clip.Name}\" on '{GameObject.Name}'", ex); }
        return !IsPlaying || Clip != clip;
    }

    private void ShowFrame()
    {
        if (Clip is not null && Renderer is { } r) r.SpriteName = Clip.Frames[Frame];
    }
}
