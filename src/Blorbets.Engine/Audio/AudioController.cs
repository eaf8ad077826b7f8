namespace Blorbets.Engine.Audio;

/// <summary>
/// Plays the sound bank's clips by id through a backend, with a volume per category ("BGMs", "Effects"). A category at
/// volume 0 still plays (silently), so music switched back on is heard where it would be.
/// </summary>
public sealed class AudioController : IDisposable
{
    private readonly Dictionary<string, float> _categoryVolumes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>A controller over a bank and a backend; the clips are loaded into the backend on first play.</summary>
    public AudioController(SoundBank bank, IAudioBackend backend)
    {
        Bank = bank;
        Backend = backend;
    }

    /// <summary>The clips that can be played.</summary>
    public SoundBank Bank { get; }

    /// <summary>The backend sounds go to.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>Plays a clip by id (overlapping earlier plays; a looping clip restarts). An unknown id is reported once and ignored.</summary>
    public void Play(string id)
    {
        if (!Bank.TryGet(id, out var clip))
        {
            if (_reportedMissing.Add(id)) Log.Warning($"sound \"{id}\" is not in the sound bank");
            return;
        }
        if (_loaded.Add(id)) Backend.Load(clip);
        Backend.Play(id, GetCategoryVolume(clip.Category), clip.Loop);
    }

    /// <summary>Stops every play of a clip.</summary>
    public void Stop(string id)
    {
        if (_loaded.Contains(id)) Backend.Stop(id);
    }

    /// <summary>True while the clip is playing.</summary>
    public bool IsPlaying(string id) => _loaded.Contains(id) && Backend.IsPlaying(id);

    /// <summary>Stops every sound.</summary>
    public void StopAll()
    {
        foreach (var id in _loaded) Backend.Stop(id);
    }

    /// <summary>The volume of a category, 1 until set.</summary>
    public float GetCategoryVolume(string category) => _categoryVolumes.GetValueOrDefault(category, 1f);

    /// <summary>Sets a category's volume (clamped to 0..1), for sounds already playing too.</summary>
    public void SetCategoryVolume(string category, float volume)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        _categoryVolumes[category] = volume;
        foreach (var id in _loaded)
            if (Bank.TryGet(id, out var clip) && clip.Category == category) Backend.SetVolume(id, volume);
    }

    /// <summary>Advances the backend by one frame.</summary>
    public void Update(double deltaSeconds) => Backend.Update(deltaSeconds);

    /// <summary>Stops everything and releases the backend.</summary>
    public void Dispose()
    {
        StopAll();
        Backend.Dispose();
    }
}
