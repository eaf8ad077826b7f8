using System.Diagnostics.CodeAnalysis;

namespace Blorbets.Engine.Audio;

/// <summary>The game's sounds by id.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Adds a clip; an id can be added once.</summary>
    public SoundBank Add(SoundClip clip)
    {
        if (!_clips.TryAdd(clip.Id, clip)) throw new ArgumentException($"Sound \"{clip.Id}\" is already in the bank.", nameof(clip));
        return this;
    }

    /// <summary>Looks a clip up by id.</summary>
    public bool TryGet(string id, [NotNullWhen(true)] out SoundClip? clip) => _clips.TryGetValue(id, out clip);

    /// <summary>True when the bank holds that id.</summary>
    public bool Contains(string id) => _clips.ContainsKey(id);

    /// <summary>Every id in the bank.</summary>
    public IReadOnlyCollection<string> Ids => _clips.Keys;

    /// <summary>Every clip in the bank.</summary>
    public IReadOnlyCollection<SoundClip> Clips => _clips.Values;

    /// <summary>How many clips the bank holds.</summary>
    public int Count => _clips.Count;
}
