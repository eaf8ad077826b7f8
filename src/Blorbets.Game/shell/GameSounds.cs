/*
 * Turns short recipes of tones, sweeps, chords, noise and note strings into clips and gathers
 * them, by string id, in one bank. Prepare and Shared both go through the same lazy field:
 * whichever reads it first runs CreateBank, and a later reader gets the finished bank. Calling
 * Prepare is therefore optional; without it, the first read of Shared does the work on the
 * caller's thread. CreateBank itself keeps nothing, so each direct call builds a separate bank.
 */
using System.Collections.Immutable;
using Blorbets.Common;
using Blorbets.Engine.Audio;

namespace Blorbets.Shell;

/// <summary>Makes every sound the game plays, at start-up, from synthesiser recipes.</summary>
public static class GameSounds
{
    /// <summary>The music ids (category "BGMs", looping).</summary>
    public static readonly ImmutableArray<string> MusicIds = [KX_SoundManager.BGM_LOBBY, KX_SoundManager.BGM_INGAME];

    /// <summary>
    /// In this mode one thread runs the factory while others that ask for the value wait for it, so
    /// a read of Shared during Prepare blocks instead of building a second bank. An exception from
    /// the factory is kept and thrown again at each later read. The lambda is needed because a
    /// method with an optional parameter does not convert to a parameterless delegate.
    /// </summary>
    private static readonly Lazy<SoundBank> SharedBank = new(() => CreateBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The bank every runtime of the process plays from: the recipes always make the same samples, and a bank is only
    /// read once made, so synthesising it (a few hundred milliseconds) happens once.
    /// </summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Starts synthesising the shared bank on a worker thread, so start-up finds it made (the App calls this
    /// while its window opens).</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        // The catch lets the task end normally, so awaiting it does not tell whether the bank was
        // made. The lazy field keeps the failure, and the next read of Shared throws it to its
        // caller.
        try { _ = SharedBank.Value; }
        catch (Exception ex) { Blorbets.Engine.Log.Warning("Making the sounds ahead failed: " + ex.Message); }
    });

    /// <summary>Builds the bank with a clip for every sound id.</summary>
    public static SoundBank CreateBank(Synth? synth = null)
    {
        var s = synth ?? new Synth();
        var bank = new SoundBank();
        // Gives each effect the same category and no looping; the two music clips bypass it
        // because they need the Music category.
        void Fx(string id, float[] buffer) => bank.Add(s.ToClip(id, buffer, AudioCategories.Effects, loop: false));

        // The lengths after the colons add up to 16 in both voices, so melody and chords end
        // together; keep the sums equal when editing either.
        bank.Add(s.ToClip(KX_SoundManager.BGM_LOBBY, s.Song(112, true,
            new Synth.Voice("C5:1 E5:1 G5:1 E5:1 F5:1 A5:1 G5:2 E5:1 D5:1 C5:1 D5:1 E5:2 R:2", Waveform.Triangle, 0.22f),
            new Synth.Voice("C3+G3:4 F3+C4:4 C3+G3:4 G2+D3:4", Waveform.Sine, 0.18f, Envelope.Pad)), AudioCategories.Music));
        bank.Add(s.ToClip(KX_SoundManager.BGM_INGAME, s.Song(132, true,
            new Synth.Voice("A4:0.5 C5:0.5 E5:1 D5:0.5 C5:0.5 A4:1 G4:0.5 A4:0.5 C5:1 B4:2 R:2", Waveform.Square, 0.12f),
            new Synth.Voice("A2:2 F2:2 C3:2 G2:2 A2:2 E2:2", Waveform.Triangle, 0.2f)), AudioCategories.Music));

        Fx("EFFECT_COMMON_0001", s.Tone(880, 0.06, Waveform.Square, Envelope.Blip, 0.35f));
        Fx("EFFECT_COMMON_0003", s.Sweep(420, 760, 0.16, Waveform.Triangle));
        Fx("EFFECT_COMMON_0005", s.Arpeggio([Synth.Note("E6"), Synth.Note("B6")], 0.07, Waveform.Square, Envelope.Blip, 0.3f));
        Fx("EFFECT_COMMON_0006", s.Arpeggio([Synth.Note("C6"), Synth.Note("G6"), Synth.Note("C7")], 0.07, Waveform.Sine));

        Fx("EFFECT_INGAME_0001", s.Sweep(300, 900, 0.35, Waveform.Saw, null, 0.3f));
        Fx("EFFECT_INGAME_0002", Synth.Mix(s.Noise(0.25, null, 0.5f, 0.3f), s.Tone(110, 0.25, Waveform.Sine)));
        Fx("EFFECT_INGAME_0003", s.Arpeggio([Synth.Note("C6"), Synth.Note("E6"), Synth.Note("G6"), Synth.Note("B6")], 0.06, Waveform.Sine));
        Fx("EFFECT_INGAME_0004", Synth.Mix(s.Noise(0.12, null, 0.35f, 0.7f), s.Sweep(600, 200, 0.12)));
        // Makes ids ending in _1 to _15, without zero padding; a chain count above 15 has no clip
        // of its own here.
        for (int n = 1; n <= 15; n++)
        {
            // The chain climbs a major scale, so a longer chain sounds higher.
            int step = n - 1;
            // Semitones above the octave's first note, one entry for each of the seven scale
            // steps.
            int[] scale = [0, 2, 4, 5, 7, 9, 11];
            // The whole part of step / 7 counts octaves and the remainder picks the scale note;
            // each semitone multiplies the pitch by 2^(1/12). For n = 10, step is 9, giving 12 + 4
            // = 16 semitones above C5; n = 15 gives 24, four times C5's frequency. Dividing by
            // 12.0 keeps the fraction: with an integer 12, n = 2 would sound the same as n = 1.
            double hz = Synth.Note("C5") * Math.Pow(2, (12 * (step / 7) + scale[step % 7]) / 12.0);
            Fx("EFFECT_INGAME_0005_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Tone(hz, 0.12, Waveform.Triangle, Envelope.Pluck, 0.45f));
        }
        Fx("EFFECT_INGAME_0008", s.Sweep(500, 1500, 0.4, Waveform.Sine, Envelope.Pad, 0.4f));
        Fx("EFFECT_INGAME_0010", Synth.Mix(s.Noise(0.4, null, 0.5f, 0.9f), s.Sweep(900, 120, 0.4, Waveform.Saw, null, 0.25f)));
        Fx("EFFECT_INGAME_0011", s.Chord([Synth.Note("C6"), Synth.Note("E6"), Synth.Note("G6")], 0.35, Waveform.Sine));
        Fx("EFFECT_INGAME_0012", s.Tone(140, 0.2, Waveform.Square, null, 0.3f));
        // The tunes used as effects pass false to Song where the music passes true, in step with
        // the loop: false that Fx sets.
        Fx("EFFECT_INGAME_0013", s.Song(160, false, new Synth.Voice("C5:0.5 E5:0.5 G5:0.5 C6:1.5", Waveform.Triangle, 0.4f)));
        Fx("EFFECT_INGAME_0014", s.Arpeggio([Synth.Note("G5"), Synth.Note("D6")], 0.08, Waveform.Triangle));
        Fx("EFFECT_INGAME_0015", s.Arpeggio([Synth.Note("A5"), Synth.Note("E6")], 0.08, Waveform.Sine));
        Fx("EFFECT_INGAME_0019", s.Sweep(600, 1000, 0.12, Waveform.Triangle));
        // Plain frequencies in the unit Synth.Note returns, in even steps of 100, so they follow
        // no musical scale.
        Fx("EFFECT_INGAME_0023", s.Arpeggio([600, 700, 800, 900, 1000], 0.05, Waveform.Triangle));
        Fx("EFFECT_INGAME_0025", s.Arpeggio([Synth.Note("D6"), Synth.Note("A6")], 0.08, Waveform.Square, Envelope.Blip, 0.3f));
        Fx("EFFECT_INGAME_0028", s.Song(120, false, new Synth.Voice("G4:0.5 E4:0.5 C4:1", Waveform.Triangle, 0.4f)));
        Fx("EFFECT_INGAME_0031", s.Sweep(900, 450, 0.15, Waveform.Triangle));
        Fx("EFFECT_INGAME_0032", Synth.Mix(s.Noise(0.15, null, 0.4f, 1f), s.Sweep(1200, 2400, 0.15, Waveform.Saw, null, 0.15f)));
        Fx("EFFECT_INGAME_0040", s.Sweep(300, 150, 0.45, Waveform.Sine, Envelope.Pad, 0.4f));
        Fx("EFFECT_INGAME_BLOCKSELECT", s.Tone(1200, 0.05, Waveform.Sine, Envelope.Blip));
        Fx("EFFECT_INGAME_BLOCKBOOM", Synth.Mix(s.Noise(0.3, null, 0.6f, 0.4f), s.Tone(70, 0.3, Waveform.Sine)));
        Fx("EFFECT_INGAME_BLOCKCHANGE", s.Arpeggio([800, 1200], 0.06, Waveform.Triangle));
        Fx("kx_ice_break", s.Noise(0.2, null, 0.5f, 1f));
        Fx("kx_snowman_magic", s.Arpeggio([Synth.Note("E6"), Synth.Note("G6"), Synth.Note("B6")], 0.07, Waveform.Sine));
        // The notes of kx_snowman_magic in reverse, so this one falls where the other rises.
        Fx("kx_snowman_magic2", s.Arpeggio([Synth.Note("B6"), Synth.Note("G6"), Synth.Note("E6")], 0.07, Waveform.Sine));
        // The noise is given 0.1 and the tone 0.12, so this recipe needs Mix to accept buffers of
        // unequal length.
        Fx("kx_snowman_punch1", Synth.Mix(s.Noise(0.1, null, 0.5f, 0.2f), s.Tone(90, 0.12, Waveform.Sine)));
        Fx("EFFECT_LOBBY_0003", s.Song(140, false, new Synth.Voice("G4:0.5 C5:0.5 E5:0.5 G5:1", Waveform.Triangle, 0.4f)));
        Fx("EFFECT_LOBBY_0004", s.Arpeggio([Synth.Note("F5"), Synth.Note("A5"), Synth.Note("C6")], 0.08, Waveform.Triangle));
        Fx("EFFECT_LOBBY_0005", s.Tone(Synth.Note("A6"), 0.2, Waveform.Sine));
        Fx("EFFECT_LOBBY_0008", s.Sweep(700, 1400, 0.3, Waveform.Sine, Envelope.Pad, 0.35f));
        Fx("EFFECT_LOBBY_0009", s.Chord([Synth.Note("C5"), Synth.Note("G5"), Synth.Note("E6")], 0.5, Waveform.Triangle));
        Fx("EFFECT_POPUP_0001", s.Tone(1000, 0.03, Waveform.Square, Envelope.Blip, 0.25f));
        Fx("EFFECT_POPUP_0002", s.Sweep(400, 1200, 0.5, Waveform.Saw, null, 0.25f));
        Fx("EFFECT_POPUP_0003", s.Song(150, false, new Synth.Voice("C5:0.5 G5:0.5 C6:1", Waveform.Square, 0.25f)));
        Fx("EFFECT_POPUP_0004", s.Tone(660, 0.1, Waveform.Triangle));
        // The lazy field publishes the bank only after this return, so readers of Shared never see
        // it half filled.
        return bank;
    }
}
