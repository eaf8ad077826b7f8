namespace Blorbets.Engine.Audio;

/// <summary>One sound: 16-bit mono PCM samples at a sample rate, its volume category and whether it loops.</summary>
public sealed class SoundClip
{
    /// <summary>A clip over the given samples (not copied).</summary>
    public SoundClip(string id, short[] samples, int sampleRate, string category, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentException.ThrowIfNullOrEmpty(category);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} is out of range.");
        Id = id;
        Samples = samples;
        SampleRate = sampleRate;
        Category = category;
        Loop = loop;
    }

    /// <summary>The sound id callers play it by.</summary>
    public string Id { get; }

    /// <summary>Mono 16-bit samples.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The volume category ("BGMs" or "Effects").</summary>
    public string Category { get; }

    /// <summary>True when the clip repeats until stopped.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration => Samples.Length / (double)SampleRate;
}
