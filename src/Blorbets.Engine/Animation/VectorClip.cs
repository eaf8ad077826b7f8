namespace Blorbets.Engine.Animation;

/// <summary>A vector-animation clip as a named sequence of sprite frames at a frame rate.</summary>
public sealed class VectorClip
{
    /// <summary>Makes a clip of the given frames (sprite names).</summary>
    public VectorClip(string name, IReadOnlyList<string> frames, float frameRate = 30f, bool loop = false)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Name = name;
        Frames = frames.ToArray();
        FrameRate = frameRate;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Sprite names, one per frame.</summary>
    public IReadOnlyList<string> Frames { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>True starts again after the last frame; false stays on it.</summary>
    public bool Loop { get; }

    /// <summary>Seconds one full pass takes.</summary>
    public float Duration => Frames.Count / FrameRate;
}
