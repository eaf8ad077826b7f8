namespace Blorbets.Engine.Audio;

/// <summary>What plays sounds: a device backend in the window, a silent one headless.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A name for logs.</summary>
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Prepares a clip for playing; loading an id again replaces it.</summary>
    void Load(SoundClip clip);

    /// <summary>Starts a loaded clip at a volume (0..1); a non-looping clip may overlap an earlier play of itself.</summary>
    void Play(string id, float volume, bool loop);

    /// <summary>Stops every play of the clip.</summary>
    void Stop(string id);

    /// <summary>True while some play of the clip is sounding.</summary>
    bool IsPlaying(string id);

    /// <summary>Changes the volume (0..1) of the clip's current and later plays.</summary>
    void SetVolume(string id, float volume);

    /// <summary>Advances the backend by one frame (streams, finished plays).</summary>
    void Update(double deltaSeconds);
}
