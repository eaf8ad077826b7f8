/*
 * Replaces real sound output in tests by keeping the order of plays and stops and the set of ids
 * now playing. Nothing ends by itself: an id leaves the set through Stop or Finish.
 */
using Blorbets.Engine.Audio;

namespace Blorbets.Game.Tests.Shell;

/// <summary>An audio backend that records plays and stops; a sound plays until stopped or finished by the test.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Holds ids, not single plays, so one Stop ends a sound played twice.
    /// </summary>
    private readonly HashSet<string> _playing = new();

    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();
    public Dictionary<string, SoundClip> Loaded { get; } = new();

    public string Name => "recording";
    public bool IsAudible => false;
    public void Load(SoundClip clip) => Loaded[clip.Id] = clip;
    public void Play(string id, float volume, bool loop) { Played.Add(id); _playing.Add(id); }
    public void Stop(string id) { Stopped.Add(id); _playing.Remove(id); }
    public bool IsPlaying(string id) => _playing.Contains(id);
    /// <summary>
    /// Ends a sound without an entry in Stopped, so a test can tell a natural end from a requested
    /// stop.
    /// </summary>
    public void Finish(string id) => _playing.Remove(id);
    public void SetVolume(string id, float volume) { }
    public void Update(double deltaSeconds) { }
    public void Dispose() { }
}
