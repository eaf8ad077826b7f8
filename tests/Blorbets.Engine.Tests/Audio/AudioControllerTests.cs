/*
 * Drives an AudioController through a clip bank and two backends, one silent and one that records
 * its calls. Each test builds its own controller over the two clips from Bank, then checks what
 * the controller reports and what reached the backend or the log. CaptureLog swaps the static
 * Log.Sink while an action runs, so the class sits in the "Log" collection: xUnit does not run
 * classes of one collection in parallel, and two tests swapping the sink at once would mix their
 * lines.
 */
using Blorbets.Engine.Audio;

namespace Blorbets.Engine.Tests.Audio;

[Collection("Log")]
public class AudioControllerTests
{
    private static readonly Synth Synth = new();

    /// <summary>
    /// Holds one 0.25 s effect, which gets the default category, and one looping music clip of four
    /// beats (1 + 1 + 2), which is 2 s at 120 beats a minute.
    /// </summary>
    private static SoundBank Bank() => new SoundBank()
        .Add(Synth.ToClip("EFFECT_COMMON_0001", Synth.Tone(880, 0.25)))
        .Add(Synth.ToClip("BGM_LOBBY_0001", Synth.Song(120, true, new Synth.Voice("C5:1 E5:1 G5:2")), AudioCategories.Music));

    [Fact]
    public void Silent_backend_tracks_plays_by_duration_and_music_loops_until_stopped()
    {
        var lines = CaptureLog(() =>
        {
            using var audio = new AudioController(Bank(), new SilentAudioBackend());
            audio.Play("EFFECT_COMMON_0001");
            audio.Play("BGM_LOBBY_0001");
            Assert.True(audio.IsPlaying("EFFECT_COMMON_0001"));

            // 14 steps are 0.233 s, short of the clip's 0.25 s, and 16 steps are 0.267 s, past it.
            // The exact end at 15 steps is left untested, as rounding could tip it either way.
            for (int i = 0; i < 14; i++) audio.Update(1 / 60.0);
            Assert.True(audio.IsPlaying("EFFECT_COMMON_0001"));
            for (int i = 0; i < 2; i++) audio.Update(1 / 60.0);
            Assert.False(audio.IsPlaying("EFFECT_COMMON_0001"));

            // 600 steps are 10 s, several times the length of the music clip, so only looping can
            // keep it playing.
            for (int i = 0; i < 600; i++) audio.Update(1 / 60.0);
            Assert.True(audio.IsPlaying("BGM_LOBBY_0001"));
            audio.Stop("BGM_LOBBY_0001");
            Assert.False(audio.IsPlaying("BGM_LOBBY_0001"));

            // The second Play restarts the count. 0.3 s have passed since the first Play, longer
            // than the clip, but only 0.1 s since the second, so it still plays.
            audio.Play("EFFECT_COMMON_0001");
            audio.Update(0.2);
            audio.Play("EFFECT_COMMON_0001");
            audio.Update(0.1);
            Assert.True(audio.IsPlaying("EFFECT_COMMON_0001"));
            audio.Play("BGM_LOBBY_0001");
            audio.StopAll();
            Assert.False(audio.IsPlaying("EFFECT_COMMON_0001") || audio.IsPlaying("BGM_LOBBY_0001"));
        });
        Assert.Single(lines, l => l == "no audio device; sound is off");
    }

    [Fact]
    public void Category_volumes_apply_to_new_and_playing_sounds_and_are_clamped()
    {
        var backend = new RecordingBackend();
        var audio = new AudioController(Bank(), backend);
        Assert.Equal(1f, audio.GetCategoryVolume(AudioCategories.Music));

        audio.SetCategoryVolume(AudioCategories.Effects, 0.5f);
        audio.Play("EFFECT_COMMON_0001");
        audio.Play("BGM_LOBBY_0001");
        audio.SetCategoryVolume(AudioCategories.Music, 0f);
        // 7 lies above the range and is stored and sent on as 1.
        audio.SetCategoryVolume(AudioCategories.Effects, 7f);

        // Plays holds the volume in force when each sound started, so the effect shows 0.5 and the
        // music 1. Later changes arrive through SetVolume instead.
        Assert.Equal([("EFFECT_COMMON_0001", 0.5f, false), ("BGM_LOBBY_0001", 1f, true)], backend.Plays);
        Assert.Contains(("BGM_LOBBY_0001", 0f), backend.Volumes);
        Assert.Contains(("EFFECT_COMMON_0001", 1f), backend.Volumes);
        Assert.DoesNotContain(backend.Volumes, v => v.Id == "EFFECT_COMMON_0001" && v.Volume == 0f);
        Assert.Equal(1f, audio.GetCategoryVolume(AudioCategories.Effects));
        // Muted music still plays, so switching it back on is heard without a restart.
        Assert.True(audio.IsPlaying("BGM_LOBBY_0001"));
    }

    [Fact]
    public void Unknown_ids_are_ignored_and_reported_once()
    {
        var lines = CaptureLog(() =>
        {
            var audio = new AudioController(Bank(), new RecordingBackend());
            audio.Play("NOPE");
            audio.Play("NOPE");
            audio.Stop("NOPE");
            Assert.False(audio.IsPlaying("NOPE"));
        });
        Assert.Single(lines, l => l.Contains("\"NOPE\""));
    }

    /// <summary>
    /// Returns the messages logged while the action runs. The old sink is put back even when an
    /// assertion inside the action throws, so a failing test does not leave its sink behind for the
    /// next.
    /// </summary>
    private static List<string> CaptureLog(Action action)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
        try { action(); }
        finally { Log.Sink = old; }
        return lines;
    }

    /// <summary>
    /// Keeps a sound playing until Stop, since Update does nothing. Tests that use it therefore
    /// depend on calls alone and not on time.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private readonly HashSet<string> _playing = [];
        public List<(string Id, float Volume, bool Loop)> Plays { get; } = [];
        public List<(string Id, float Volume)> Volumes { get; } = [];
        public string Name => "recording";
        public bool IsAudible => false;
        public void Load(SoundClip clip) { }
        public void Play(string id, float volume, bool loop) { Plays.Add((id, volume, loop)); _playing.Add(id); }
        public void Stop(string id) => _playing.Remove(id);
        public bool IsPlaying(string id) => _playing.Contains(id);
        public void SetVolume(string id, float volume) => Volumes.Add((id, volume));
        public void Update(double deltaSeconds) { }
        public void Dispose() { }
    }
}
