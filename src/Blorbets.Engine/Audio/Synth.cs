using System.Globalization;

namespace Blorbets.Engine.Audio;

/// <summary>
/// Makes the game's sounds at start-up from code: tones, sweeps, chords, arpeggios, noise bursts and short tunes,
/// as float buffers (−1..1) that are mixed and then turned into <see cref="SoundClip"/>s. Deterministic: the same
/// calls give the same samples on every run.
/// </summary>
public sealed class Synth(int sampleRate = 22050, int seed = 12345)
{
    private uint _noiseState = (uint)seed | 1u;

    /// <summary>One voice of a <see cref="Song"/>: its notes, oscillator, loudness and envelope.</summary>
    /// <param name="Notes">Space-separated "note:beats" tokens: "C5:1", "F#4:0.5", a chord "C4+E4+G4:2", a rest "R:1".</param>
    public sealed record Voice(string Notes, Waveform Wave = Waveform.Triangle, float Volume = 0.3f, Envelope? Envelope = null);

    /// <summary>Samples per second of everything this synth makes.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>Silence of the given length.</summary>
    public float[] Silence(double seconds) => new float[Frames(seconds)];

    /// <summary>A steady tone.</summary>
    public float[] Tone(double hz, double seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.6f) =>
        Sweep(hz, hz, seconds, wave, envelope, volume);

    /// <summary>A tone gliding from one pitch to another (exponentially, so it sounds even).</summary>
    public float[] Sweep(double fromHz, double toHz, double seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.6f)
    {
        var env = envelope ?? Envelope.Pluck;
        var buffer = new float[Frames(seconds)];
        double phase = 0, ratio = toHz / fromHz;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double hz = fromHz * Math.Pow(ratio, t / seconds);
            buffer[i] = (float)(Oscillator(wave, phase) * env.LevelAt(t, seconds) * volume);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return buffer;
    }

    /// <summary>Several tones at once, each at <paramref name="volume"/> divided among them.</summary>
    public float[] Chord(IEnumerable<double> hz, double seconds, Waveform wave = Waveform.Triangle, Envelope? envelope = null, float volume = 0.6f)
    {
        var notes = hz.ToArray();
        return Mix(notes.Select(f => Tone(f, seconds, wave, envelope, volume / Math.Max(1, notes.Length))).ToArray());
    }

    /// <summary>The notes one after another, each <paramref name="noteSeconds"/> long.</summary>
    public float[] Arpeggio(IReadOnlyList<double> hz, double noteSeconds, Waveform wave = Waveform.Triangle, Envelope? envelope = null, float volume = 0.6f) =>
        Concat(hz.Select(f => Tone(f, noteSeconds, wave, envelope, volume)).ToArray());

    /// <summary>A noise burst; <paramref name="brightness"/> (0..1) filters it from dull thud to bright hiss.</summary>
    public float[] Noise(double seconds, Envelope? envelope = null, float volume = 0.5f, float brightness = 1f)
    {
        var env = envelope ?? Envelope.Pluck;
        var buffer = new float[Frames(seconds)];
        float a = Math.Clamp(brightness, 0.01f, 1f), smooth = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            _noiseState ^= _noiseState << 13;
            _noiseState ^= _noiseState >> 17;
            _noiseState ^= _noiseState << 5;
            float white = _noiseState / (float)uint.MaxValue * 2f - 1f;
            smooth += a * (white - smooth);
            buffer[i] = (float)(smooth * env.LevelAt(i / (double)SampleRate, seconds) * volume);
        }
        return buffer;
    }

    /// <summary>The buffers played together; as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary>The buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>The buffer started <paramref name="seconds"/> later (silence in front).</summary>
    public float[] Delay(float[] buffer, double seconds) => Concat(Silence(seconds), buffer);

    /// <summary>
    /// A tune of several voices at <paramref name="bpm"/>. With <paramref name="loop"/> its length is exactly the longest
    /// voice and note tails that ring past the end are folded back onto the start, so the tune repeats without a seam.
    /// </summary>
    public float[] Song(double bpm, bool loop, params Voice[] voices)
    {
        double beat = 60.0 / bpm;
        var parsed = voices.Select(v => (Voice: v, Env: v.Envelope ?? Envelope.Pluck, Notes: ParseNotes(v.Notes))).ToArray();
        double length = parsed.Max(p => p.Notes.Sum(n => n.Beats)) * beat;
        // A note is held for its beats and then rings for its release; a one-shot tune keeps room for the last tail.
        double tail = loop ? 0 : parsed.Max(p => p.Env.Release);
        var result = new float[Frames(length + tail)];
        int loopFrames = Frames(length);
        foreach (var (voice, env, notes) in parsed)
        {
            double at = 0;
            foreach (var (pitches, beats) in notes)
            {
                if (pitches.Length > 0)
                {
                    var sound = Chord(pitches, beats * beat + env.Release, voice.Wave, env, voice.Volume * pitches.Length);
                    int start = Frames(at);
                    for (int i = 0; i < sound.Length; i++)
                    {
                        int j = start + i;
                        if (j >= result.Length)
                        {
                            if (!loop || loopFrames == 0) break;
                            j %= loopFrames;
                        }
                        result[j] += sound[i];
                    }
                }
                at += beats * beat;
            }
        }
        return result;
    }

    /// <summary>A clip from a buffer, limited to −1..1 (louder buffers are scaled down, not clipped). Music loops unless told otherwise.</summary>
    public SoundClip ToClip(string id, float[] buffer, string category = AudioCategories.Effects, bool? loop = null)
    {
        float peak = buffer.Length == 0 ? 0 : buffer.Max(MathF.Abs);
        float gain = peak > 1f ? 1f / peak : 1f;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) samples[i] = (short)Math.Clamp(MathF.Round(buffer[i] * gain * 32767f), -32767, 32767);
        return new SoundClip(id, samples, SampleRate, category, loop ?? category == AudioCategories.Music);
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static double Note(string name)
    {
        if (name.Length < 2) throw new FormatException($"Not a note: \"{name}\"");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note: \"{name}\""),
        };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Not a note: \"{name}\"");
        int midi = (octave + 1) * 12 + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    private static List<(double[] Pitches, double Beats)> ParseNotes(string text)
    {
        var notes = new List<(double[], double)>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.LastIndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            double beats = colon < 0 ? 1 : double.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            if (!(beats > 0)) throw new FormatException($"Note \"{token}\" has no length.");
            var pitches = pitch.Equals("R", StringComparison.OrdinalIgnoreCase) ? [] : pitch.Split('+').Select(Note).ToArray();
            notes.Add((pitches, beats));
        }
        return notes;
    }

    private static double Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(phase * 2 * Math.PI),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Square => phase < 0.5 ? 0.6 : -0.6,
        _ => (2 * phase - 1) * 0.7,
    };

    private int Frames(double seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));
}
