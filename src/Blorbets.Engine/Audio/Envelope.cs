namespace Blorbets.Engine.Audio;

/// <summary>An attack-decay-sustain-release volume shape; times in seconds, sustain as a level 0..1.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A short plucked note: quick attack, falling away.</summary>
    public static readonly Envelope Pluck = new(0.005, 0.12, 0.35, 0.08);

    /// <summary>A soft held note for pads and chords.</summary>
    public static readonly Envelope Pad = new(0.04, 0.1, 0.8, 0.15);

    /// <summary>A very short click-free blip.</summary>
    public static readonly Envelope Blip = new(0.003, 0.03, 0.6, 0.03);

    /// <summary>The level at time <paramref name="t"/> of a note lasting <paramref name="duration"/> (release ends at the duration).</summary>
    public double LevelAt(double t, double duration)
    {
        if (t < 0 || t >= duration) return 0;
        double release = Math.Min(Release, duration);
        double level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * (t - Attack) / Decay;
        else level = Sustain;
        double untilEnd = duration - t;
        if (untilEnd < release) level *= untilEnd / release;
        return level;
    }
}
