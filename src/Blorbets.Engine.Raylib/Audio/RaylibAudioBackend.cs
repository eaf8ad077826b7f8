using Blorbets.Engine.Audio;
using Raylib_cs;

namespace Blorbets.Engine.Raylib.Audio;

/// <summary>
/// Plays sounds on the machine's audio device through raylib: effects as sounds with a few aliases so plays can
/// overlap, looping clips as streams fed every frame so they repeat without a gap. Opens no window.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int VoicesPerEffect = 4;
    private const int StreamFrames = 4096;

    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoopStream> _streams = new(StringComparer.Ordinal);
    private bool _disposed;

    private sealed class Effect(Sound main, List<Sound> voices)
    {
        public Sound Main { get; } = main;
        public List<Sound> Voices { get; } = voices;
        public int Next { get; set; }
    }

    private sealed class LoopStream(AudioStream stream, short[] samples)
    {
        public AudioStream Stream { get; } = stream;
        public short[] Samples { get; } = samples;
        public int Cursor { get; set; }
        public bool Playing { get; set; }
    }

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the audio device; when there is none (or raylib cannot load), returns a <see cref="SilentAudioBackend"/>,
    /// which says so in one line. The sound library's own complaints while it looks for a device (dozens of lines on a
    /// machine without a sound card) are held back during the search.
    /// </summary>
    public static IAudioBackend Create()
    {
        try
        {
            using (QuietSoundLibrary.Hold())
            {
                // raylib's own warning on a failed device is one more line of the same news.
                Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try { Raylib_cs.Raylib.InitAudioDevice(); }
                finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            }
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"audio: raylib is unavailable ({ex.Message})");
        }
        return new SilentAudioBackend();
    }

    // ALSA prints each failed probe to stderr through its error handler; a handler that drops them is set while the
    // device is searched for, and the default one put back after, so later errors on a working device still show.
    private static class QuietSoundLibrary
    {
        public static IDisposable Hold()
        {
            if (!OperatingSystem.IsLinux()) return Nothing.Instance;
            try
            {
                snd_lib_error_set_handler(&Drop);
                return new Restore();
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return Nothing.Instance;
            }
        }

        // The handler is variadic in C; the fixed arguments come first, and the rest are never read.
        [System.Runtime.InteropServices.UnmanagedCallersOnly]
        private static void Drop(nint file, int line, nint function, int error, nint format) { }

        private sealed class Restore : IDisposable
        {
            public void Dispose() => snd_lib_error_set_handler(null);
        }

        private sealed class Nothing : IDisposable
        {
            public static readonly Nothing Instance = new();
            public void Dispose() { }
        }

        [System.Runtime.InteropServices.DllImport("libasound.so.2")]
        private static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public bool IsAudible => true;

    /// <inheritdoc />
    public void Load(SoundClip clip)
    {
        Unload(clip.Id);
        if (clip.Samples.Length == 0) return;
        if (clip.Loop)
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            var stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            _streams[clip.Id] = new LoopStream(stream, clip.Samples);
            return;
        }
        Sound main;
        fixed (short* data = clip.Samples)
        {
            // raylib copies the samples into its own buffer, so the pin only has to outlast this call.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            main = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        var voices = new List<Sound> { main };
        for (int i = 1; i < VoicesPerEffect; i++) voices.Add(Raylib_cs.Raylib.LoadSoundAlias(main));
        _effects[clip.Id] = new Effect(main, voices);
    }

    /// <inheritdoc />
    public void Play(string id, float volume, bool loop)
    {
        if (_streams.TryGetValue(id, out var s))
        {
            Raylib_cs.Raylib.StopAudioStream(s.Stream);
            s.Cursor = 0;
            Raylib_cs.Raylib.SetAudioStreamVolume(s.Stream, volume);
            Feed(s);
            Raylib_cs.Raylib.PlayAudioStream(s.Stream);
            s.Playing = true;
            return;
        }
        if (!_effects.TryGetValue(id, out var e)) return;
        // The first idle voice plays; when all are busy the oldest is restarted.
        int pick = e.Voices.FindIndex(v => !Raylib_cs.Raylib.IsSoundPlaying(v));
        if (pick < 0)
        {
            pick = e.Next;
            e.Next = (e.Next + 1) % e.Voices.Count;
        }
        var voice = e.Voices[pick];
        Raylib_cs.Raylib.SetSoundVolume(voice, volume);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    /// <inheritdoc />
    public void Stop(string id)
    {
        if (_streams.TryGetValue(id, out var s))
        {
            Raylib_cs.Raylib.StopAudioStream(s.Stream);
            s.Playing = false;
        }
        if (_effects.TryGetValue(id, out var e))
            foreach (var v in e.Voices) Raylib_cs.Raylib.StopSound(v);
    }

    /// <inheritdoc />
    public bool IsPlaying(string id) =>
        _streams.TryGetValue(id, out var s) ? s.Playing
        : _effects.TryGetValue(id, out var e) && e.Voices.Any(v => Raylib_cs.Raylib.IsSoundPlaying(v));

    /// <inheritdoc />
    public void SetVolume(string id, float volume)
    {
        if (_streams.TryGetValue(id, out var s)) Raylib_cs.Raylib.SetAudioStreamVolume(s.Stream, volume);
        if (_effects.TryGetValue(id, out var e))
            foreach (var v in e.Voices) Raylib_cs.Raylib.SetSoundVolume(v, volume);
    }

    /// <inheritdoc />
    public void Update(double deltaSeconds)
    {
        foreach (var s in _streams.Values)
            if (s.Playing) Feed(s);
    }

    // Tops up every buffer the device has finished with, wrapping round the clip so the loop has no seam.
    private static void Feed(LoopStream s)
    {
        var chunk = new short[StreamFrames];
        int guard = 0;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(s.Stream) && guard++ < 4)
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = s.Samples[s.Cursor];
                s.Cursor = (s.Cursor + 1) % s.Samples.Length;
            }
            fixed (short* p = chunk) Raylib_cs.Raylib.UpdateAudioStream(s.Stream, p, chunk.Length);
        }
    }

    private void Unload(string id)
    {
        if (_streams.Remove(id, out var s)) Raylib_cs.Raylib.UnloadAudioStream(s.Stream);
        if (_effects.Remove(id, out var e))
        {
            foreach (var alias in e.Voices.Skip(1)) Raylib_cs.Raylib.UnloadSoundAlias(alias);
            Raylib_cs.Raylib.UnloadSound(e.Main);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var id in _streams.Keys.Concat(_effects.Keys).ToArray()) Unload(id);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
