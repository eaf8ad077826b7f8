namespace Blorbets.Engine.Audio;

/// <summary>
/// The backend for machines without an audio device (and for tests): plays nothing, but keeps track of each play by
/// its duration, advanced by <see cref="Update"/>, so "is playing" behaves as with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<double>> _remaining = new(StringComparer.Ordinal);
    private readonly HashSet<string> _looping = new(StringComparer.Ordinal);

    /// <summary>The silent backend; says once that sound is off.</summary>
    public SilentAudioBackend() => Log.Info("no audio device; sound is off");

    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <inheritdoc />
    public void Load(SoundClip clip) => _clips[clip.Id] = clip;

    /// <inheritdoc />
    public void Play(string id, float volume, bool loop)
    {
        if (!_clips.TryGetValue(id, out var clip)) return;
        if (loop)
        {
            // A looping clip has one voice: playing it again restarts it, as a device stream would.
            _looping.Add(id);
            _remaining.Remove(id);
            return;
        }
        if (clip.Duration <= 0) return;
        if (!_remaining.TryGetValue(id, out var plays)) _remaining[id] = plays = [];
        plays.Add(clip.Duration);
    }

    /// <inheritdoc />
    public void Stop(string id)
    {
        _looping.Remove(id);
        _remaining.Remove(id);
    }

    /// <inheritdoc />
    public bool IsPlaying(string id) => _looping.Contains(id) || _remaining.ContainsKey(id);

    /// <inheritdoc />
    public void SetVolume(string id, float volume) { }

    /// <inheritdoc />
    public void Update(double deltaSeconds)
    {
        if (_remaining.Count == 0) return;
        foreach (var id in _remaining.Keys.ToArray())
        {
            var plays = _remaining[id];
            for (int i = plays.Count - 1; i >= 0; i--)
            {
                plays[i] -= deltaSeconds;
                if (plays[i] <= 1e-9) plays.RemoveAt(i);
            }
            if (plays.Count == 0) _remaining.Remove(id);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _clips.Clear();
        _remaining.Clear();
        _looping.Clear();
    }
}
