/*
 * Checks the synthesizer's numbers: note pitches, repeatable output, peak scaling, loop length and
 * the byte layout of the exported WAV. The tests build float buffers with Synth, turn them into
 * 16-bit clips with ToClip and look at single samples. They need no audio device and share no
 * state.
 */
using System.Buffers.Binary;
using Blorbets.Engine.Audio;

namespace Blorbets.Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C5", 523.2511)]
    [InlineData("C#5", 554.3653)]
    [InlineData("Eb3", 155.5635)]
    [InlineData("A0", 27.5)]
    public void Note_names_give_equal_tempered_frequencies(string name, double hz) => Assert.InRange(Synth.Note(name), hz - 0.001, hz + 0.001);

    [Fact]
    public void Sounds_are_deterministic_loud_enough_and_end_without_a_click()
    {
        var a = new Synth(22050, seed: 3);
        var b = new Synth(22050, seed: 3);
        // Both synths have the same seed and make the same calls in the same order, so even the
        // noise must match sample for sample. The longest part lasts 0.3 s and sets the length of
        // the mix.
        var burst = Synth.Mix(a.Noise(0.2, volume: 0.9f), a.Sweep(300, 1200, 0.3, Waveform.Square), a.Chord([262, 330, 392], 0.3));
        var again = Synth.Mix(b.Noise(0.2, volume: 0.9f), b.Sweep(300, 1200, 0.3, Waveform.Square), b.Chord([262, 330, 392], 0.3));
        Assert.Equal(burst, again);

        var clip = a.ToClip("x", burst);
        Assert.Equal(0.3, clip.Duration, 3);
        // The cast to int comes before Math.Abs because the absolute value of -32768 does not fit
        // in a short and would throw.
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), 8000, 32767);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
        Assert.False(clip.Loop);
    }

    [Fact]
    public void Louder_mixes_are_scaled_into_range_instead_of_clipped()
    {
        var s = new Synth();
        var loud = Synth.Mix(s.Tone(440, 0.1, volume: 1f), s.Tone(440, 0.1, volume: 1f), s.Tone(440, 0.1, volume: 1f));
        var clip = s.ToClip("loud", loud);
        // Three equal full-volume tones add up to a peak above 1. Scaling puts that peak exactly
        // on 32767 and keeps the wave's shape, so at most two samples touch the limit; clipping
        // would flatten a run of samples around each crest.
        int peakIndex = Array.IndexOf(loud, loud.Max());
        Assert.Equal(32767, clip.Samples[peakIndex]);
        Assert.True(clip.Samples.Count(v => Math.Abs((int)v) >= 32767) <= 2);
    }

    [Fact]
    public void A_looping_song_is_a_whole_number_of_beats_and_folds_its_tail_to_the_start()
    {
        var s = new Synth(22050);
        // The voice has 2 + 1 + 1 = 4 beats, which is 2 s at 120 beats a minute. The loop is
        // exactly that long, while the plain version runs 2 s more to let the last note ring out.
        var notes = new Synth.Voice("C4+E4+G4:2 R:1 G4:1", Waveform.Sine, 0.3f, new Envelope(0.01, 0.1, 0.7, 2.0));
        var looped = s.Song(120, true, notes);
        var plain = s.Song(120, false, notes);
        Assert.Equal(22050 * 2, looped.Length);
        Assert.Equal(22050 * 4, plain.Length);
        var clip = s.ToClip("BGM_INGAME_0001", looped, AudioCategories.Music);
        Assert.True(clip.Loop);
        Assert.Equal(AudioCategories.Music, clip.Category);
        // The last note rings past the end, so the loop's first samples carry its tail.
        Assert.NotEqual(plain[10], looped[10]);
    }

    [Fact]
    public void Wav_export_has_a_valid_header()
    {
        var s = new Synth(16000);
        var clip = s.ToClip("t", s.Tone(500, 0.5));
        var wav = WavEncoder.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In a WAV file with the plain 44-byte header, the sample rate is at byte 24, the data
        // size at byte 40 and the samples start at byte 44. Sample 100 is then 200 bytes further
        // on, at two bytes each.
        Assert.Equal(16000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(clip.Samples[100], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 200)));
    }
}
